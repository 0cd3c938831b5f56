#!/bin/bash
# What the untouched app costs: the processor time it takes over 20 s of idleness after the background
# star pass has finished (percent of one core), with its peak resident memory and its proportional share
# of memory (PSS, from /proc/PID/smaps_rollup) at the end. Default frame cap, 1280x800, software GL.
# Where Debian's stellarium is installed, the same figures are taken for it in the same run, as a
# black box: started, left alone for as long, measured the same way.
#
#   bash bench/idle.sh [runs]            (default 3 runs; DISPLAY is used when set, else a private Xvfb)
#
# Environment is passed on to the app, so ORVANE_TUNING=0 and the like compare tuning measures.
# Needs xvfb and sqlite3 (apt-get install xvfb sqlite3).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
idle_seconds=20
app_program=src/Orvane/bin/Release/net10.0/Orvane

dotnet build src/Orvane -c Release -v q -nologo >/dev/null

xvfb=
if [ -z "${DISPLAY:-}" ]; then
    export DISPLAY=:$(( RANDOM % 400 + 500 ))
    Xvfb "$DISPLAY" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb=$!
    sleep 1
fi
data=$(mktemp -d)
cleanup() {
    [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
    rm -rf "$data"
}
trap cleanup EXIT
# A stored consent, so that the run goes straight to the sky.
sqlite3 "$data/prefs.db" "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL);
INSERT OR REPLACE INTO prefs VALUES ('UserAgreePrivacy2023', 'i', '1');"

ticks=$(getconf CLK_TCK)
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
peak_rss_mib() { awk '/^VmHWM:/ {printf "%.0f", $2 / 1024}' "/proc/$1/status"; }
pss_mib() { awk '/^Pss:/ {printf "%.0f", $2 / 1024}' "/proc/$1/smaps_rollup"; }

# measure NAME PID: the figures over the next idle_seconds.
measure() {
    local name=$1 pid=$2 t0 t1 w0 w1
    t0=$(cpu_ticks "$pid"); w0=$(date +%s.%N)
    sleep "$idle_seconds"
    t1=$(cpu_ticks "$pid"); w1=$(date +%s.%N)
    awk -v n="$name" -v t="$((t1 - t0))" -v hz="$ticks" -v w0="$w0" -v w1="$w1" -v rss="$(peak_rss_mib "$pid")" -v pss="$(pss_mib "$pid")" \
        'BEGIN { printf "%-10s idle cpu %6.2f %% of one core | peak rss %4d MiB | pss %4d MiB\n", n, 100 * t / hz / (w1 - w0), rss, pss }'
}

orvane() {
    local log pid waited=0
    log=$(mktemp)
    "$app_program" --at 2024-01-01T14:00:00Z --data-dir "$data" >"$log" 2>&1 &
    pid=$!
    # Idle begins when the background star pass has logged its end.
    until grep -q '创建完成所有的背景星' "$log"; do
        sleep 1
        waited=$((waited + 1))
        if [ $waited -gt 300 ] || ! kill -0 $pid 2>/dev/null; then
            echo "orvane     the star pass did not finish: $(tail -1 "$log")"
            kill $pid 2>/dev/null || true
            rm -f "$log"
            return
        fi
    done
    sleep 2
    measure orvane $pid
    kill $pid 2>/dev/null || true
    wait $pid 2>/dev/null || true
    rm -f "$log"
}

peer() {
    local pid
    stellarium >/dev/null 2>&1 &
    pid=$!
    # Its start (catalogues, landscape, textures) is over well within this.
    sleep 45
    if kill -0 $pid 2>/dev/null; then measure stellarium $pid; else echo "stellarium did not start"; fi
    kill $pid 2>/dev/null || true
    wait $pid 2>/dev/null || true
}

for _ in $(seq 1 "$runs"); do
    orvane
    if command -v stellarium >/dev/null; then peer; fi
done
