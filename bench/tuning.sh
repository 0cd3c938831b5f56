#!/bin/bash
# Each desktop tuning measure with and without it, in one run: all measures on, all off (ORVANE_TUNING=0),
# and each one switched off by itself. Per setting, two runs of the app:
#   frames  the app's own --stats summary over the background star pass, uncapped (as bench/frames.sh plain);
#   idle    after the star pass (a high cap only shortens it), 10 s untouched: processor time in percent of
#           one core, peak resident memory and proportional memory (PSS) at the end.
#
#   bash bench/tuning.sh [rounds]        (default 1; DISPLAY is used when set, else a private Xvfb)
#
# The machine's load moves these figures: compare the lines of one round, and run several rounds.
# Needs xvfb and sqlite3 (apt-get install xvfb sqlite3).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-1}
source bench/idle-common.sh

frames() {
    env "$@" "$app_program" --at 2024-01-01T14:00:00Z --max-fps 0 --frames 4700 --stats --data-dir "$data" 2>&1 |
        grep -E '^frames ' || echo "no summary: the run failed"
}

idle() {
    local log pid
    log=$(mktemp)
    env "$@" "$app_program" --at 2024-01-01T14:00:00Z --max-fps 1000 --data-dir "$data" >"$log" 2>&1 &
    pid=$!
    if wait_for_star_pass "$log" $pid; then
        sleep 2
        idle_figures $pid 10
    else echo "the star pass did not finish"; fi
    kill $pid 2>/dev/null || true
    wait $pid 2>/dev/null || true
    rm -f "$log"
}

settings=("ORVANE_TUNING=1" "ORVANE_TUNING=0" "ORVANE_TUNING_WINDOW_EVENTS=0" "ORVANE_TUNING_NATIVE_HEAP=0"
          "ORVANE_TUNING_THREAD_PRIORITY=0" "ORVANE_TUNING_RASTERISER_THREADS=0" "ORVANE_TUNING_GC_PACING=0")
for _ in $(seq 1 "$rounds"); do
    for s in "${settings[@]}"; do
        printf '%-36s frames: %s\n' "$s" "$(frames "$s")"
        printf '%-36s %s\n' "$s" "$(idle "$s")"
    done
done
