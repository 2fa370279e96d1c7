#!/usr/bin/env bash
# Frames per second of the Visualisers screen playing a tone, against a bare Raylib-cs program drawing the same
# amount (bench/BareWorld), under the software GL at 1280x720:
#
#   bench/VisualisersWindowBench/run.sh [-s SECONDS] [-r ROUNDS]
#
# A first, untimed run of the screen presses Play, checks that the displays move (two dumps of the bar graph
# taken a few frames apart differ) and reads the stage's load from the screen's log: visible sprite quads,
# ribbons (lines and trails) with their vertices, meshes (how many spheres, how many unlit), particles and
# lights. The bare program is given those counts. Then, in one Xvfb session (started here unless DISPLAY is set), each program runs ROUNDS times
# (default 3), alternating, for SECONDS (default 8) with no frame pacing; fps = frames presented / SECONDS. The
# screen's runs must present every frame they step (the tone changes every frame). Each run's last frame is saved
# and must show the stage: at least 2% of the pixels above the screen's control bar differ from the dark
# background (the stage's floor is nearly as dark, so what counts is the displays, the rims and the peer's shapes;
# a screen showing its controls over an empty world stays under 1%).
# Goal: screen fps >= 0.8 x bare fps.
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=8
rounds=3
stage_rows=656
while getopts "s:r:" opt; do
  case "$opt" in
    s) seconds=$OPTARG ;;
    r) rounds=$OPTARG ;;
    *) exit 2 ;;
  esac
done

# shellcheck source=../window-bench.sh
source bench/window-bench.sh
bare=$(release_program bench/BareWorld)
screen=$(release_program bench/VisualisersWindowBench)
coverage=$(release_program bench/WorldBench)

printf 'frames 5\nclick playButton\n' >"$work/play.txt"
cp "$work/play.txt" "$work/probe.txt"
printf 'wait 2\ndump %s\nframes 3\ndump %s\nquit\n' "$work/bars1.json" "$work/bars2.json" >>"$work/probe.txt"

# The screen with its own data folder each run, so no run sees what another left.
run_screen() {
  local name=$1; shift
  "$screen" --data-dir "$work/data-$name" --scene Visualisers "$@" >"$work/$name.log" 2>&1 \
    || { cat "$work/$name.log" >&2; exit 1; }
}

run_screen probe --script "$work/probe.txt" --dump-filter barsStation
load=$(sed -n 's/.*stage load \(.*\)/\1/p' "$work/probe.log")
[ -n "$load" ] || { echo "the screen did not report its load:" >&2; cat "$work/probe.log" >&2; exit 1; }
cmp -s "$work/bars1.json" "$work/bars2.json" && { echo "the bar graph did not move while the tone played" >&2; exit 1; }

# Runs one program; prints its frames per second and checks its last frame.
fps() {
  local name=$1 shot="$work/$1.png"; shift
  case "$name" in
    bare*) "$bare" $load --quit-after "$seconds" --screenshot "$shot" >"$work/$name.log" 2>&1 \
             || { cat "$work/$name.log" >&2; exit 1; } ;;
    *) run_screen "$name" --script "$work/play.txt" --quit-after "$seconds" --screenshot "$shot" ;;
  esac
  local drawn stepped
  read -r drawn stepped < <(sed -n 's/.*\] \([0-9]*\) of \([0-9]*\) frames drawn.*/\1 \2/p' "$work/$name.log")
  [ -n "${drawn:-}" ] || { echo "$name did not report its frames:" >&2; cat "$work/$name.log" >&2; exit 1; }
  [ "$drawn" = "$stepped" ] || { echo "$name presented $drawn of $stepped frames" >&2; exit 1; }
  local covered
  covered=$("$coverage" --coverage "$shot" "$stage_rows")
  awk -v c="$covered" 'BEGIN { exit !(c >= 0.02) }' || { echo "$name drew too little: $covered of the frame" >&2; exit 1; }
  echo "$name $covered" >>"$work/coverage"
  awk -v f="$drawn" -v s="$seconds" 'BEGIN { printf "%.1f", f / s }'
}

for round in $(seq "$rounds"); do
  for program in bare screen; do
    result=$(fps "$program$round")
    echo "$program $result" >>"$work/fps"
  done
done

read -r bare_cover screen_cover < <(awk '/^bare/ { b = $2 } /^screen/ { e = $2 } END { print b, e }' "$work/coverage")
printf 'display %s, %s CPUs, %s s per run, %s rounds; load %s\n' "$DISPLAY" "$(nproc)" "$seconds" "$rounds" "$load"
printf 'last frame coverage of the stage: bare %s, screen %s\n' "$bare_cover" "$screen_cover"
awk '{ fps[$1] = fps[$1] sprintf(" %7.1f", $2); sum[$1] += $2; n[$1]++ }
  END {
    for (p in n) mean[p] = sum[p] / n[p]
    printf "%-7s%s  mean %7.1f fps\n", "bare", fps["bare"], mean["bare"]
    printf "%-7s%s  mean %7.1f fps\n", "screen", fps["screen"], mean["screen"]
    printf "ratio screen/bare %.2f (goal >= 0.80)\n", mean["screen"] / mean["bare"]
  }' "$work/fps"
