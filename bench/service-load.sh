#!/usr/bin/env bash
# Load test of the reference service on SQLite and on PostgreSQL, loopback only, bounded in time:
# 50 keep-alive connections, SECONDS (default 10) per endpoint after a 2 s warm-up.
#   bash bench/service-load.sh [seconds]
# PostgreSQL: ORVANE_BENCH_POSTGRES when set, else a throw-away cluster (needs Debian's postgresql).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-10}"

dotnet build bench/Orvane.ServiceLoad -c Release -nologo -v:q >/dev/null
load() { timeout 600 dotnet bench/Orvane.ServiceLoad/bin/Release/net10.0/Orvane.ServiceLoad.dll --connections 50 --seconds "$seconds" "$@"; }

load --store sqlite
if [ -z "${ORVANE_BENCH_POSTGRES:-}" ]; then
  # shellcheck source=../tools/scratch-postgres.sh
  source tools/scratch-postgres.sh
  scratch_postgres_start
  export ORVANE_BENCH_POSTGRES="$ORVANE_TEST_POSTGRES"
fi
load --store postgres
