#!/usr/bin/env bash
# Start-up time of a desktop command: process start -> first frame drawn.
#
#   bench/StartupBench/run.sh [-n RUNS] [-r TARGET_RATIO] -- COMMAND [ARGS...]
#
# COMMAND is an app built on Platform.Desktop (it logs "first frame drawn N ms after process start");
# give it --quit-after 0 so each run ends after its first frame, e.g.
#
#   bench/StartupBench/run.sh -n 10 -- src/HornDeck/bin/Release/net10.0/HornDeck --scene Main --quit-after 0
#
# Every run shares one Xvfb server (started here unless DISPLAY is already set). One warm-up run of each
# command is not counted. The baseline is a bare Raylib-cs window program (bench/BareWindow: a window,
# one cleared frame, nothing else) measured the same way in the same session; the report gives the
# medians and the ratio of the command to it, and whether the command meets the target ratio (1.5 by default).
set -euo pipefail
cd "$(dirname "$0")/../.."

runs=7
target=1.5
while getopts "n:r:" opt; do
  case "$opt" in
    n) runs=$OPTARG ;;
    r) target=$OPTARG ;;
    *) exit 2 ;;
  esac
done
shift $((OPTIND - 1))
[ "${1:-}" = "--" ] && shift
if [ $# -eq 0 ]; then
  echo "usage: $0 [-n RUNS] [-r TARGET_RATIO] -- COMMAND [ARGS...]" >&2
  exit 2
fi

dotnet build bench/BareWindow -c Release -v quiet -nologo >/dev/null
baseline=bench/BareWindow/bin/Release/net10.0/BareWindow

# shellcheck source=../xvfb-session.sh
source bench/xvfb-session.sh

# Runs "$@" once; prints "FIRST_FRAME_MS WALL_MS".
measure() {
  local start end out first
  start=$(date +%s%N)
  out=$("$@" 2>&1) || { echo "the command failed:" >&2; echo "$out" >&2; exit 1; }
  end=$(date +%s%N)
  first=$(sed -n 's/.*first frame drawn \([0-9]*\) ms after process start.*/\1/p' <<<"$out" | head -n1)
  [ -n "$first" ] || { echo "no 'first frame drawn' line from: $*" >&2; echo "$out" >&2; exit 1; }
  echo "$first $(((end - start) / 1000000))"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

# Runs a command RUNS times after a warm-up; prints "MEDIAN_FIRST_FRAME MEDIAN_WALL".
series() {
  local firsts=() walls=() i first wall
  measure "$@" >/dev/null
  for ((i = 0; i < runs; i++)); do
    read -r first wall < <(measure "$@")
    firsts+=("$first")
    walls+=("$wall")
  done
  echo "$(printf '%s\n' "${firsts[@]}" | median) $(printf '%s\n' "${walls[@]}" | median)"
}

read -r base_first base_wall < <(series "$baseline" --quit-after 0)
read -r app_first app_wall < <(series "$@")

printf 'runs: %d each (after one warm-up), display %s\n' "$runs" "$DISPLAY"
printf '%-10s %18s %16s\n' "" "first frame (ms)" "start to exit (ms)"
printf '%-10s %18s %16s\n' baseline "$base_first" "$base_wall"
printf '%-10s %18s %16s\n' command "$app_first" "$app_wall"
awk -v a="$app_first" -v b="$base_first" 'BEGIN { printf "ratio (command / baseline, first frame): %.2f\n", (b > 0 ? a / b : 0) }'
if awk -v a="$app_first" -v b="$base_first" -v t="$target" 'BEGIN { exit !(a <= t * b) }'; then
  echo "target: first frame <= $target x baseline: met"
else
  echo "target: first frame <= $target x baseline: NOT met"
fi
