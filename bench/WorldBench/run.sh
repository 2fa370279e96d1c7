#!/usr/bin/env bash
# Frames per second of the world renderer against a bare Raylib-cs program drawing the same world
# (bench/BareWorld), under the software GL at 1280x720:
#
#   bench/WorldBench/run.sh [-s SECONDS]
#
# The world (WorldLoad): 5,000 tinted quads, 40 line strips of 64 vertices, 300 particles, 4 point lights
# and 20 lit meshes. In one Xvfb session (started here unless DISPLAY is set) each program runs twice,
# alternating, for SECONDS (default 8) with no frame pacing; fps = frames drawn / SECONDS.
# Goal: engine fps >= 0.8 x bare fps. Each run's last frame is saved and must show the world: at least 20%
# of its pixels differ from the background, and the two programs' pictures cover about as much. The engine's
# runs also report the managed memory its main thread allocates per frame.
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=8
while getopts "s:" opt; do
  case "$opt" in
    s) seconds=$OPTARG ;;
    *) exit 2 ;;
  esac
done

# shellcheck source=../window-bench.sh
source bench/window-bench.sh
bare=$(release_program bench/BareWorld)
engine=$(release_program bench/WorldBench)

# Runs one program; prints its frames per second and checks its last frame.
fps() {
  local name=$1 shot="$work/$1.png"; shift
  "$@" --quit-after "$seconds" --screenshot "$shot" >"$work/$name.log" 2>&1 || { cat "$work/$name.log" >&2; exit 1; }
  local frames
  frames=$(sed -n 's/.*\] \([0-9]*\) of \([0-9]*\) frames drawn.*/\1/p' "$work/$name.log")
  [ -n "$frames" ] || { echo "$name did not report its frames:" >&2; cat "$work/$name.log" >&2; exit 1; }
  local covered
  covered=$("$engine" --coverage "$shot")
  awk -v c="$covered" 'BEGIN { exit !(c >= 0.2) }' || { echo "$name drew too little: $covered of the frame" >&2; exit 1; }
  echo "$name $covered" >>"$work/coverage"
  awk -v f="$frames" -v s="$seconds" 'BEGIN { printf "%.1f", f / s }'
}

bare1=$(fps bare1 "$bare")
engine1=$(fps engine1 "$engine")
bare2=$(fps bare2 "$bare")
engine2=$(fps engine2 "$engine")

read -r bare_cover engine_cover < <(awk '/^bare/ { b = $2 } /^engine/ { e = $2 } END { print b, e }' "$work/coverage")
awk -v b="$bare_cover" -v e="$engine_cover" 'BEGIN { d = b - e; if (d < 0) d = -d; exit !(d < 0.1) }' \
  || { echo "the pictures differ too much: bare covers $bare_cover, engine $engine_cover" >&2; exit 1; }

printf 'display %s, %s CPUs, %s s per run; frame coverage bare %s, engine %s\n' "$DISPLAY" "$(nproc)" "$seconds" "$bare_cover" "$engine_cover"
sed -n 's/.*\(main thread allocated .*\)/engine: \1/p' "$work/engine1.log" "$work/engine2.log"
printf '%-8s %8s %8s %8s\n' "" run1 run2 mean
awk -v b1="$bare1" -v b2="$bare2" -v e1="$engine1" -v e2="$engine2" 'BEGIN {
  b = (b1 + b2) / 2; e = (e1 + e2) / 2
  printf "%-8s %8.1f %8.1f %8.1f fps\n", "bare", b1, b2, b
  printf "%-8s %8.1f %8.1f %8.1f fps\n", "engine", e1, e2, e
  printf "ratio engine/bare %.2f (goal >= 0.80)\n", e / b
}'
