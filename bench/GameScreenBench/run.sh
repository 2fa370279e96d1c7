#!/usr/bin/env bash
# Frame times of the two beat-game screens of the real app under Xvfb's software GL at 1280x720, pools full and
# a round playing (goal: at least 60 fps, that is a median frame time of at most 16.7 ms):
#
#   bench/GameScreenBench/run.sh [-s SECONDS]
#
# Each screen runs twice, alternating, for SECONDS (default 10) of a round with no frame pacing; each run prints
# its frames, median and 99th-percentile frame time and frame rate, and its last frame must show the game.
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
program=$(release_program bench/GameScreenBench)

export SDL_AUDIO_DRIVER=dummy
for round in 1 2; do
  for scene in OrbGame BallLauncher; do
    shot="$work/$scene-$round.png"
    "$program" "$scene" "$seconds" "$shot" >"$work/$scene.log" 2>&1 || { cat "$work/$scene.log" >&2; exit 1; }
    grep -v '^\[' "$work/$scene.log"
  done
done
