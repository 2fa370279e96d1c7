#!/usr/bin/env bash
# CPU per drawn frame of the three world screens in the real window (Visualisers playing a tone, Orb Rings and
# Ball Launcher with a round running), at the app's own 60 fps under Xvfb's software GL at 1280x720, against a
# bare Raylib-cs program drawing the same stage (goal: at most 1.25x):
#
#   bench/WorldScreenBench/run.sh [-s SECONDS] [-r ROUNDS] [SCREEN...]
#
# The app side (bench/WorldScreenBench) is HornDeck's own set-up with a probe: once the screen is busy (3 s
# into a round; 3 s after the Visualisers opened, with their tone playing) it writes that frame's stage to a
# file: the camera, the lights, every mesh draw with its own vertices, look, colour and matrix, every quad
# (sprites, ribbons, particles) and the whole canvas (rectangles, gradients, textures by size, lines, text with
# its font size). Then it measures SECONDS (default 8) of frames in its own process: CPU time over all threads
# (the GL's rasteriser threads included) / frames drawn, and the managed bytes its main thread allocated per
# frame (the Visualisers' goal is none), and quits. The peer (bench/BareWorld --stage) draws
# that stage every frame with raylib directly (meshes lit per pixel or through raylib's default shader, quads
# through rlgl, the 2D drawing with raylib's shapes and the same font at the same sizes), paced at 60 fps by
# sleeping, and measures itself the same way after a 2 s warm-up; so both draw the same counts at the same
# pixel coverage. Coverage is checked from both programs' last frames: the share of pixels that differ from the
# screen's clear colour must agree within 0.05. Each screen runs ROUNDS (default 2) times, app and peer
# alternating; both must draw at least 90% of 60 fps.
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=8
rounds=2
while getopts "s:r:" opt; do
  case "$opt" in
    s) seconds=$OPTARG ;;
    r) rounds=$OPTARG ;;
    *) exit 2 ;;
  esac
done
shift $((OPTIND - 1))
screens=("$@")
[ ${#screens[@]} -gt 0 ] || screens=(Visualisers OrbGame BallLauncher)

# shellcheck source=../window-bench.sh
source bench/window-bench.sh
bare=$(release_program bench/BareWorld)
app=$(release_program bench/WorldScreenBench)
font=src/Platform.Desktop/assets/fonts/DejaVuSans.ttf
export SDL_AUDIO_DRIVER=dummy

script() {
  case "$1" in
    Visualisers) printf 'frames 5\nclick playButton\n' ;;
    *) printf 'waituntil startButton active true 20\nclick startButton\n' ;;
  esac >"$work/play-$1.txt"
  echo "$work/play-$1.txt"
}

# Prints "MS FPS BYTES" (CPU ms and main-thread bytes per frame) from a log's "measured N frames, CPU C ms, S s[, B B
# on the main thread]" line; fails below 90% of 60 fps.
per_frame() {
  local line
  line=$(sed -n 's/.*measured \([0-9]*\) frames, CPU \([0-9]*\) ms, \([0-9.]*\) s\(, \([0-9]*\) B\)\{0,1\}.*/\1 \2 \3 \5/p' "$1")
  [ -n "$line" ] || { echo "no measurement in $1:" >&2; tail -20 "$1" >&2; exit 1; }
  read -r frames cpu wall bytes <<<"$line"
  awk -v f="$frames" -v w="$wall" 'BEGIN { exit !(f >= 0.9 * 60 * w) }' || { echo "$1: only $frames frames in $wall s" >&2; exit 1; }
  awk -v f="$frames" -v c="$cpu" -v w="$wall" -v b="${bytes:-0}" 'BEGIN { printf "%.2f %.1f %.1f\n", c / f, f / w, b / f }'
}

printf '%-12s %5s %10s %10s %7s %16s %18s %14s\n' screen round "app ms" "bare ms" ratio "coverage app" "coverage bare" "app B/frame" >"$work/table"
for screen in "${screens[@]}"; do
  play=$(script "$screen")
  for round in $(seq "$rounds"); do
    name="$screen-$round"
    "$app" "$screen" "$work/stage-$name.txt" "$seconds" --data-dir "$work/data-$name" --script "$play" \
      --quit-after $((seconds + 40)) --screenshot "$work/app-$name.png" >"$work/app-$name.log" 2>&1 \
      || { cat "$work/app-$name.log" >&2; exit 1; }
    "$bare" --stage "$work/stage-$name.txt" --font "$font" --warm-up 2 --measure "$seconds" \
      --screenshot "$work/bare-$name.png" >"$work/bare-$name.log" 2>&1 || { cat "$work/bare-$name.log" >&2; exit 1; }
    read -r app_ms _ app_bytes < <(per_frame "$work/app-$name.log")
    read -r bare_ms _ _ < <(per_frame "$work/bare-$name.log")
    read -r _ r g b _ < <(grep '^clear ' "$work/stage-$name.txt")
    app_cover=$("$app" --coverage "$work/app-$name.png" "$r" "$g" "$b")
    bare_cover=$("$app" --coverage "$work/bare-$name.png" "$r" "$g" "$b")
    awk -v a="$app_cover" -v b="$bare_cover" 'BEGIN { d = a - b; exit !(d < 0.05 && d > -0.05) }' \
      || { echo "$name: the peer covers $bare_cover of the frame, the screen $app_cover" >&2; exit 1; }
    printf '%-12s %5s %10s %10s %7s %16s %18s %14s\n' "$screen" "$round" "$app_ms" "$bare_ms" \
      "$(awk -v a="$app_ms" -v b="$bare_ms" 'BEGIN { printf "%.2f", a / b }')" "$app_cover" "$bare_cover" "$app_bytes" >>"$work/table"
    echo "$screen $app_ms $bare_ms" >>"$work/sums"
  done
done

printf 'display %s, %s CPUs, %s s measured per run, load %s\n' "$DISPLAY" "$(nproc)" "$seconds" "$(cut -d' ' -f1-3 /proc/loadavg)"
cat "$work/table"
awk '{ a[$1] += $2; b[$1] += $3 } END { for (s in a) printf "%-12s mean ratio %.2f (goal <= 1.25)\n", s, a[s] / b[s] }' "$work/sums"
[ -n "${KEEP_SHOTS:-}" ] && cp "$work"/*.png "$KEEP_SHOTS"/ || true
