#!/usr/bin/env bash
# Runs each fuzz target for about a minute (FUZZ_SECONDS, default 60) with a seed from the clock:
# the shipped-table reader, the record text, the JSON replies and the service's request body (the last
# against the service on 127.0.0.1). A failing input is saved under the test output's fuzz-findings/
# and printed; add it to tests/Fuzzing/corpus/<target>/ so that the ordinary tests keep it fixed.
# ORVANE_FUZZ_SEED=<n> repeats a run.
set -euo pipefail
cd "$(dirname "$0")/.."
export ORVANE_FUZZ_SECONDS="${FUZZ_SECONDS:-60}"
dotnet build tests/Orvane.Tests -c Release >/dev/null
dotnet build tests/Orvane.Service.Tests -c Release >/dev/null
status=0
run() { # project, test name filter
  local out
  out=$(dotnet test "$1" -c Release --no-build --filter "FullyQualifiedName~$2" --logger "console;verbosity=detailed" 2>&1) || status=1
  grep -E "fuzz [a-z-]+[:( ]|\[SKIP\]|input \(" <<<"$out" | sed -E 's/^\[xUnit[^]]*\] *//' | sort -u || true
}
for target in TableReader RecordText JsonReplies; do
  run tests/Orvane.Tests "fuzz.ParserFuzzTests.$target"
done
run tests/Orvane.Service.Tests "RequestBodyFuzzTests.RequestBody"
exit $status
