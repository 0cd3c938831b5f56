#!/bin/bash
# Whole-app frame times: alternating plain and dragging --stats runs at 1280x800 under Xvfb (software GL),
# uncapped, over the whole background star pass. Each line is the app's own summary, followed by the time
# the hypervisor took from this machine's processors during the run (steal): runs with a lot of it show
# slow frames that have nothing to do with the app.
#
#   bash bench/frames.sh [pairs]        (default 3 pairs)
#
# Each run has an Xvfb of its own. Needs xvfb, xdotool and sqlite3 (apt-get install xvfb xdotool sqlite3).
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${1:-3}
frames=4700
# The program as a user starts it (the native program where the build machine has a C toolchain).
app_program=src/Orvane/bin/Release/net10.0/Orvane

dotnet build src/Orvane -c Release -v q -nologo >/dev/null
# The compiler server's collector takes several processors at a time; it must not run beside the app.
dotnet build-server shutdown >/dev/null 2>&1 || true

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# A stored consent, so that the runs go straight to the sky.
sqlite3 "$data/prefs.db" "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL);
INSERT OR REPLACE INTO prefs VALUES ('UserAgreePrivacy2023', 'i', '1');"

args=(--at 2024-01-01T14:00:00Z --max-fps 0 --frames $frames --stats --data-dir "$data")
steal() { awk '/^cpu /{print $9}' /proc/stat; }

# A display of the run's own, so that nothing else draws beside it; its server is ended by its pid.
xvfb=
own_display() {
    display=:$(( RANDOM % 400 + 100 ))
    Xvfb "$display" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb=$!
    sleep 1
}

plain() {
    local s0 s1 display out
    s0=$(steal)
    own_display
    out=$(DISPLAY=$display "$app_program" "${args[@]}" 2>&1 | grep -E '^frames ' || echo "no summary: the run failed")
    s1=$(steal)
    echo "plain    $out | steal $(( (s1 - s0) * 10 )) ms"
    kill $xvfb 2>/dev/null || true
}

dragging() {
    local s0 s1 display app out end
    s0=$(steal)
    own_display
    out=$(mktemp)
    DISPLAY=$display "$app_program" "${args[@]}" >"$out" 2>&1 &
    app=$!
    sleep 1.5
    # Eight seconds of short drags in the middle of the window while the star pass runs.
    end=$((SECONDS + 8))
    while [ $SECONDS -lt $end ] && kill -0 $app 2>/dev/null; do
        DISPLAY=$display xdotool mousemove 640 400 mousedown 1
        for _ in $(seq 1 10); do
            DISPLAY=$display xdotool mousemove_relative -- $((RANDOM % 60 - 30)) $((RANDOM % 40 - 20))
            sleep 0.02
        done
        DISPLAY=$display xdotool mouseup 1
        sleep 0.2
    done
    wait $app || true
    s1=$(steal)
    echo "dragging $(grep -E '^frames ' "$out" || echo "no summary: the run failed") | steal $(( (s1 - s0) * 10 )) ms"
    kill $xvfb 2>/dev/null || true
    rm -f "$out"
}

for _ in $(seq 1 "$pairs"); do
    plain
    dragging
done
