#!/usr/bin/env bash
# What one drawn frame of the real window costs under Xvfb and the software GL, and how many frames a second it
# draws, against a bare Raylib-cs window redrawing a full screen of panels and text (bench/BareWindow --panels):
#
#   bench/FrameCostBench/run.sh [-s SECONDS] [-m views]
#
# With -m views HornDeck opens a 40 s MP3 of a tone on the Analysis screen and plays it, so its spectrogram and
# band history take a column and a new picture every frame, and the bare window also makes those texture updates
# (--spectrogram: a 640 x 160 ring texture with a column written and uploaded each frame, drawn in two parts, and a
# 784 x 96 picture painted and uploaded whole). Goal there: <= 1.25x, and 60 fps.
#
# HornDeck runs its Analysis screen while a tone plays there (the displays move every frame, so every frame is
# drawn; the script presses Play again before each tone ends). Each program runs twice in one Xvfb session, for 3 s
# and for 3 + SECONDS (default 10) s; the differences of total process CPU (user + system, all threads, from
# /usr/bin/time) and of the frames drawn (the programs' own last log line) leave start-up and shutdown out:
#   CPU per frame = ΔCPU / Δframes,  fps = Δframes / SECONDS.
# Each run must have drawn at least 75% of its frames (HornDeck skips a frame now and then between two tones); the
# CPU of the few frames not drawn is counted against the drawn ones, which favours neither side much.
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=10
mode=tones
while getopts "s:m:" opt; do
  case "$opt" in
    s) seconds=$OPTARG ;;
    m) mode=$OPTARG ;;
    *) exit 2 ;;
  esac
done

# shellcheck source=../window-bench.sh
source bench/window-bench.sh
bare=$(release_program bench/BareWindow)
app=$(release_program src/HornDeck)

script="$work/play.txt"
peer=(--panels)
if [ "$mode" = views ]; then
  sox -R -n -r 44100 -c 2 -b 16 "$work/tone.wav" synth 40 sine 1000 tremolo 2 90 gain -6
  lame --quiet -b 128 "$work/tone.wav" "$work/tone.mp3"
  printf 'pick %s\nclick openFileButton\nwait 1\nclick playButton\n' "$work/tone.mp3" >"$script"
  peer=(--panels --spectrogram)
else
  {
    for _ in $(seq $(((seconds + 6) / 2))); do echo "click playButton"; echo "wait 2"; done
  } >"$script"
fi

# Runs "$@" for $1 seconds; prints "CPU-seconds frames-drawn frames".
run() {
  local length=$1; shift
  local log="$work/run.log"
  /usr/bin/time -f "cpu %U %S" -o "$work/time.txt" "$@" --quit-after "$length" >"$log" 2>&1
  local cpu counts
  cpu=$(awk '/^cpu/ { print $2 + $3 }' "$work/time.txt")
  counts=$(sed -n 's/.*\] \([0-9]*\) of \([0-9]*\) frames drawn.*/\1 \2/p; s/.*\] \([0-9]*\) frames drawn.*/\1 \1/p' "$log" | tail -1)
  [ -n "$counts" ] || { echo "no frame count from $*:" >&2; cat "$log" >&2; exit 1; }
  echo "$cpu $counts"
}

# Sets ms and fps (CPU ms per drawn frame, drawn frames a second) from a short and a long run of "$@".
measure() {
  local short long
  short=$(run 3 "$@") || exit 1
  long=$(run $((3 + seconds)) "$@") || exit 1
  read -r c0 d0 f0 <<<"$short"
  read -r c1 d1 f1 <<<"$long"
  if [ $((d1 * 4)) -lt $((f1 * 3)) ]; then
    echo "$* drew only $d1 of $f1 frames" >&2
    exit 1
  fi
  ms=$(awk -v c1="$c1" -v c0="$c0" -v d="$((d1 - d0))" 'BEGIN { printf "%.2f", (c1 - c0) * 1000 / d }')
  fps=$(awk -v d="$((d1 - d0))" -v s="$seconds" 'BEGIN { printf "%.1f", d / s }')
  drawn="$d1 of $f1"
}

measure "$bare" "${peer[@]}"
bare_ms=$ms bare_fps=$fps
measure "$app" --data-dir "$work/data" --scene Analysis --script "$script"
app_ms=$ms app_fps=$fps app_drawn=$drawn

printf 'measured over %s s (a 3 s run subtracted), display %s, %s CPUs\n' "$seconds" "$DISPLAY" "$(nproc)"
printf '%-34s %14s %8s\n' "" "CPU ms/frame" "fps"
printf '%-34s %14s %8s\n' "bare window (${peer[*]})" "$bare_ms" "$bare_fps" "HornDeck Analysis screen, playing" "$app_ms" "$app_fps"
printf 'HornDeck drew %s frames in its long run\n' "$app_drawn"
printf 'HornDeck / bare, CPU per frame: %s\n' "$(awk -v a="$app_ms" -v b="$bare_ms" 'BEGIN { printf "%.2f", a / b }')"
