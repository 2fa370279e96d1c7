#!/usr/bin/env bash
# Runs the fuzz suite long: INPUTS mutated inputs per format (10,000 by default), then prints each format's counts
# (accepted, refused, crashed, hung, over the allocation limit, out-of-range output). Inputs that found a fault are
# written to the findings folder, to be kept as regression fixtures once minimised.
#   tools/fuzz.sh [INPUTS] [FINDINGS_FOLDER]
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
inputs="${1:-10000}"
findings="${2:-$root/tests/Fuzz/bin/findings}"
report="$(mktemp)"
trap 'rm -f "$report"' EXIT

status=0
FUZZ_INPUTS="$inputs" FUZZ_REPORT="$report" FUZZ_FINDINGS="$findings" \
  dotnet test "$root/tests/Fuzz" --filter "Category=Fuzz" -v q >/dev/null || status=$?
cat "$report"
[[ -d "$findings" ]] && echo "findings: $findings"
exit "$status"
