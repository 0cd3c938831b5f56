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
source bench/idle-common.sh

orvane() {
    local log pid
    log=$(mktemp)
    "$app_program" --at 2024-01-01T14:00:00Z --data-dir "$data" >"$log" 2>&1 &
    pid=$!
    # Idle begins when the background star pass has logged its end.
    if ! wait_for_star_pass "$log" $pid; then
        echo "orvane     the star pass did not finish: $(tail -1 "$log")"
        kill $pid 2>/dev/null || true
        rm -f "$log"
        return
    fi
    sleep 2
    echo "orvane     $(idle_figures $pid $idle_seconds)"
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
    if kill -0 $pid 2>/dev/null; then echo "stellarium $(idle_figures $pid $idle_seconds)"; else echo "stellarium did not start"; fi
    kill $pid 2>/dev/null || true
    wait $pid 2>/dev/null || true
}

for _ in $(seq 1 "$runs"); do
    orvane
    if command -v stellarium >/dev/null; then peer; fi
done
