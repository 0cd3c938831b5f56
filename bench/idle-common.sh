# Shared by idle.sh and tuning.sh (sourced): a display, a data folder with a stored consent, and the
# figures of a running app.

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
# A stored consent, so that the runs go straight to the sky.
sqlite3 "$data/prefs.db" "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL);
INSERT OR REPLACE INTO prefs VALUES ('UserAgreePrivacy2023', 'i', '1');"

ticks=$(getconf CLK_TCK)
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
peak_rss_mib() { awk '/^VmHWM:/ {printf "%.0f", $2 / 1024}' "/proc/$1/status"; }
pss_mib() { awk '/^Pss:/ {printf "%.0f", $2 / 1024}' "/proc/$1/smaps_rollup"; }

# idle_figures PID SECONDS: processor time over the next SECONDS in percent of one core, peak RSS and PSS.
idle_figures() {
    local pid=$1 seconds=$2 t0 t1 w0 w1
    t0=$(cpu_ticks "$pid"); w0=$(date +%s.%N)
    sleep "$seconds"
    t1=$(cpu_ticks "$pid"); w1=$(date +%s.%N)
    awk -v t="$((t1 - t0))" -v hz="$ticks" -v w0="$w0" -v w1="$w1" -v rss="$(peak_rss_mib "$pid")" -v pss="$(pss_mib "$pid")" \
        'BEGIN { printf "idle cpu %6.2f %% of one core | peak rss %4d MiB | pss %4d MiB\n", 100 * t / hz / (w1 - w0), rss, pss }'
}

# wait_for_star_pass LOG PID: true once the app has logged the end of its background star pass.
wait_for_star_pass() {
    local waited=0
    until grep -q '创建完成所有的背景星' "$1"; do
        sleep 1
        waited=$((waited + 1))
        if [ $waited -gt 300 ] || ! kill -0 "$2" 2>/dev/null; then return 1; fi
    done
}
