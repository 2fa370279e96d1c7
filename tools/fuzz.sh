#!/usr/bin/env bash
# Runs the fuzz suite long: INPUTS mutated inputs per surface (10,000 by default), each surface in a process of its
# own, then prints each surface's counts (accepted, refused, crashed, hung, over the allocation limit, out-of-range
# output), its time and the peak memory of its process. Inputs that found a fault are written to the findings folder,
# to be kept as regression fixtures once minimised. Without SURFACE names every surface runs:
#   wav mp3 ogg png jpeg settings listing analyse-wav analyse-mp3 analyse-ogg recording script
#   tools/fuzz.sh [INPUTS] [SURFACE...]
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
inputs="${1:-10000}"
shift || true
surfaces=("$@")
if [[ ${#surfaces[@]} -eq 0 ]]; then
  surfaces=(wav mp3 ogg png jpeg settings listing analyse-wav analyse-mp3 analyse-ogg recording script)
fi
findings="${FUZZ_FINDINGS:-$root/tests/Fuzz/bin/findings}"
report="$(mktemp)"
trap 'rm -f "$report"' EXIT

dotnet build "$root/tests/Fuzz" -v q >/dev/null
status=0
for surface in "${surfaces[@]}"; do
  FUZZ_ONLY="$surface" FUZZ_INPUTS="$inputs" FUZZ_REPORT="$report" FUZZ_FINDINGS="$findings" \
    dotnet test "$root/tests/Fuzz" --no-build --filter "Category=Fuzz" -v q >/dev/null || status=$?
done
cat "$report"
[[ -d "$findings" ]] && echo "findings: $findings"
exit "$status"
