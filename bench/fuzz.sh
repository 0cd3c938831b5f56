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
for target in TableReader RecordText JsonReplies; do
  dotnet test tests/Orvane.Tests -c Release --no-build --filter "FullyQualifiedName~fuzz.ParserFuzzTests.$target" \
    --logger "console;verbosity=detailed" 2>&1 | grep -E "^fuzz |\[FAIL\]|input \(|Error Message" -A1 || status=1
done
dotnet test tests/Orvane.Service.Tests -c Release --no-build --filter "FullyQualifiedName~RequestBodyFuzzTests.RequestBody" \
  --logger "console;verbosity=detailed" 2>&1 | grep -E "^fuzz |\[FAIL\]|input \(|Error Message" -A1 || status=1
exit $status
