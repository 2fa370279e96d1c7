#!/usr/bin/env bash
# CPU the real window costs, as total process CPU (all threads) in cores, under the software GL:
#
#   bench/IdleCpuBench/run.sh [-s SECONDS]
#
# Runs in one Xvfb session (1280x720, started here unless DISPLAY is set), each program for a warm-up of
# 3 s and then SECONDS (default 10) of measurement:
#   bare           a bare Raylib-cs window (bench/BareWindow) clearing itself at 60 fps
#   bare-panels    the bare window redrawing a full screen of panels and text at 60 fps
#   idle           HornDeck's main screen, nobody touching it             goal: < 0.1 core
#   playing        HornDeck's main screen while a tone plays              goal: <= bare-panels
# Each HornDeck run is checked: the idle one must have drawn only a few of its frames, the playing one
# must show the tone in its now-playing label (from a dump taken while it plays).
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=10
while getopts "s:" opt; do
  case "$opt" in
    s) seconds=$OPTARG ;;
    *) exit 2 ;;
  esac
done

# shellcheck source=../window-bench.sh
source bench/window-bench.sh
bare=$(release_program bench/BareWindow)
app=$(release_program src/HornDeck)
hz=$(getconf CLK_TCK)

# Runs "$@" in the background, measures its CPU after the warm-up, stops it; prints the cores used.
cores() {
  local log=$1; shift
  "$@" >"$log" 2>&1 &
  local pid=$!
  sleep 3
  local t0 s0 t1 s1
  t0=$(awk '{ print $14 + $15 }' "/proc/$pid/stat"); s0=$(date +%s%N)
  sleep "$seconds"
  t1=$(awk '{ print $14 + $15 }' "/proc/$pid/stat"); s1=$(date +%s%N)
  kill -TERM "$pid"; wait "$pid" || true
  awk -v t="$((t1 - t0))" -v hz="$hz" -v ns="$((s1 - s0))" 'BEGIN { printf "%.3f", t / hz / (ns / 1e9) }'
}

# The playing run: a long tone (looped by playing it again) so it plays through the whole measurement.
script="$work/play.txt"
{
  echo "click playSoundButton"
  echo "wait 1"
  echo "dump $work/playing.json"
  for _ in $(seq $(((seconds + 3) / 3))); do echo "wait 3"; echo "click playSoundButton"; done
  echo "wait 60"
} >"$script"

bare_idle=$(cores "$work/bare.log" "$bare")
bare_panels=$(cores "$work/bare-panels.log" "$bare" --panels)
idle=$(cores "$work/idle.log" "$app" --data-dir "$work/idle-data")
playing=$(cores "$work/playing.log" "$app" --data-dir "$work/play-data" --script "$script")

drawn=$(sed -n 's/.*\] \([0-9]*\) of \([0-9]*\) frames drawn.*/\1 \2/p' "$work/idle.log")
[ -n "$drawn" ] || { echo "the idle run did not report its frames:" >&2; cat "$work/idle.log" >&2; exit 1; }
read -r idle_drawn idle_frames <<<"$drawn"
if [ "$idle_drawn" -gt $((idle_frames / 10)) ]; then
  echo "the idle main screen drew $idle_drawn of $idle_frames frames" >&2
  exit 1
fi
grep -q '"path": *"[^"]*indexPlayedTMP"' "$work/playing.json" || { echo "no dump of the playing run" >&2; exit 1; }
if grep -A3 'indexPlayedTMP"' "$work/playing.json" | grep -q 'No Audio Playing'; then
  echo "the playing run shows no tone playing" >&2
  exit 1
fi

printf 'measured %s s each after 3 s of warm-up, display %s, %s CPUs\n' "$seconds" "$DISPLAY" "$(nproc)"
printf '%-14s %8s\n' "" "cores"
printf '%-14s %8s\n' bare "$bare_idle" bare-panels "$bare_panels" idle "$idle" playing "$playing"
printf 'idle main screen: %s cores (goal < 0.1), %s of %s frames drawn\n' "$idle" "$idle_drawn" "$idle_frames"
printf 'playing / bare-panels: %s (goal <= 1)\n' "$(awk -v a="$playing" -v b="$bare_panels" 'BEGIN { printf "%.2f", a / b }')"
awk -v i="$idle" -v p="$playing" -v b="$bare_panels" 'BEGIN { exit !(i < 0.1 && p <= b) }' && echo "goals met" || echo "goals NOT met"
