#!/usr/bin/env bash
# Start-up time of a desktop command: process start -> its first frame as the X server sees it (bench/FirstFrameWatch:
# the DAMAGE extension's first report of drawing in the window after its background), for the command and the
# baseline alike.
#
#   bench/StartupBench/run.sh [-n RUNS] [-r TARGET_RATIO] [-- COMMAND [ARGS...]]
#
# Without a command it measures HornDeck's main screen as users start it from a published build:
# `dotnet publish src/HornDeck -c Release` (ahead-of-time compiled, see HornDeck.csproj), run with
# --scene Main --quit-after 0 and a data folder of its own for this session (the warm-up run creates the
# settings and the window's placement, so the counted runs start like a returning user's).
# A COMMAND must open one window and end after its first frame (an app built on Platform.Desktop given
# --quit-after 0; its log line "first frame drawn ... (entry point at A ms, window open at B ms, ...)" adds those
# phases to the report), e.g.
#
#   bench/StartupBench/run.sh -n 10 -- src/HornDeck/bin/Release/net10.0/HornDeck --scene Main --quit-after 0
#
# The baseline is a bare Raylib-cs window program (bench/BareWindow: a window, one cleared frame, nothing
# else), published the same way as HornDeck (Release, ahead-of-time compiled). Every run shares one Xvfb
# server (started here unless DISPLAY is already set). After one warm-up run of each, the two programs run
# alternately, so load from other processes on the machine falls on both alike; the report gives the
# medians (of the first frame, the whole run, and of when each program's entry point ran and its window was
# open, all from process start), the ratio of the command to the baseline, and whether the command meets
# the target ratio (1.3 by default, the goal).
set -euo pipefail
cd "$(dirname "$0")/../.."

runs=7
target=1.3
while getopts "n:r:" opt; do
  case "$opt" in
    n) runs=$OPTARG ;;
    r) target=$OPTARG ;;
    *) exit 2 ;;
  esac
done
shift $((OPTIND - 1))
[ "${1:-}" = "--" ] && shift

publish() { dotnet publish "$1" -c Release -o "$2" -v quiet -nologo >/dev/null; }

publish bench/BareWindow bench/BareWindow/bin/publish
dotnet build bench/FirstFrameWatch -c Release -v quiet -nologo >/dev/null
watch=bench/FirstFrameWatch/bin/Release/net10.0/FirstFrameWatch
baseline=(bench/BareWindow/bin/publish/BareWindow --quit-after 0)

data_dir=""
bench_cleanup='[ -n "$data_dir" ] && rm -rf "$data_dir"'
if [ $# -eq 0 ]; then
  publish src/HornDeck src/HornDeck/bin/publish
  data_dir=$(mktemp -d -t horndeck-startup-XXXXXX)
  set -- src/HornDeck/bin/publish/HornDeck --scene Main --quit-after 0 --data-dir "$data_dir"
fi

# shellcheck source=../xvfb-session.sh
source bench/xvfb-session.sh

# Runs "$@" once under FirstFrameWatch; prints "FIRST_FRAME_MS WALL_MS ENTRY_POINT_MS WINDOW_OPEN_MS": the first
# frame as the X server saw it (not the program's own report, which comes after raylib's frame wait), the rest as
# the program reports them.
measure() {
  local start end out first phases
  start=$(date +%s%N)
  out=$("$watch" "$@" 2>&1) || { echo "the command failed:" >&2; echo "$out" >&2; exit 1; }
  end=$(date +%s%N)
  first=$(sed -n 's/.*first frame seen by the X server \([0-9]*\) ms after process start.*/\1/p' <<<"$out" | head -n1)
  [ -n "$first" ] || { echo "the X server saw no frame of: $*" >&2; echo "$out" >&2; exit 1; }
  phases=$(sed -n 's/.*first frame drawn.*entry point at \([0-9]*\) ms, window open at \([0-9]*\) ms.*/\1 \2/p' <<<"$out" | head -n1)
  echo "$first $(((end - start) / 1000000)) ${phases:-0 0}"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

measure "${baseline[@]}" >/dev/null
measure "$@" >/dev/null
base_firsts=() base_walls=() base_entries=() base_windows=() app_firsts=() app_walls=() app_entries=() app_windows=()
for ((i = 0; i < runs; i++)); do
  read -r first wall entry window < <(measure "${baseline[@]}")
  base_firsts+=("$first") base_walls+=("$wall") base_entries+=("$entry") base_windows+=("$window")
  read -r first wall entry window < <(measure "$@")
  app_firsts+=("$first") app_walls+=("$wall") app_entries+=("$entry") app_windows+=("$window")
done
base_first=$(printf '%s\n' "${base_firsts[@]}" | median)
base_wall=$(printf '%s\n' "${base_walls[@]}" | median)
app_first=$(printf '%s\n' "${app_firsts[@]}" | median)
app_wall=$(printf '%s\n' "${app_walls[@]}" | median)

printf 'runs: %d each, alternating (after one warm-up each), display %s\n' "$runs" "$DISPLAY"
printf 'command: %s\n' "$*"
printf '%-10s %18s %16s %13s %13s   %s\n' "" "first frame (ms)" "start to exit (ms)" "entry point" "window open" "first frame, every run"
printf '%-10s %18s %16s %13s %13s   %s\n' baseline "$base_first" "$base_wall" \
  "$(printf '%s\n' "${base_entries[@]}" | median)" "$(printf '%s\n' "${base_windows[@]}" | median)" "${base_firsts[*]}"
printf '%-10s %18s %16s %13s %13s   %s\n' command "$app_first" "$app_wall" \
  "$(printf '%s\n' "${app_entries[@]}" | median)" "$(printf '%s\n' "${app_windows[@]}" | median)" "${app_firsts[*]}"
awk -v a="$app_first" -v b="$base_first" 'BEGIN { printf "ratio (command / baseline, first frame): %.2f\n", (b > 0 ? a / b : 0) }'
if awk -v a="$app_first" -v b="$base_first" -v t="$target" 'BEGIN { exit !(a <= t * b) }'; then
  echo "target: first frame <= $target x baseline: met"
else
  echo "target: first frame <= $target x baseline: NOT met"
fi
