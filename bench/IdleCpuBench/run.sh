#!/usr/bin/env bash
# CPU the real window costs, as total process CPU (all threads) in cores, under the software GL, and the memory
# it holds (resident set, VmRSS, read at the end of the measurement):
#
#   bench/IdleCpuBench/run.sh [-s SECONDS] [-p]
#
# With -p both the app and the bare window are published builds (`dotnet publish -c Release`, ahead-of-time
# compiled, as users run the app and as bench/StartupBench runs both); without it, Release builds.
# Runs in one Xvfb session (1280x720, started here unless DISPLAY is set), each program for a warm-up and then
# SECONDS (default 10) of measurement:
#   bare           a bare Raylib-cs window (bench/BareWindow) clearing itself at 60 fps
#   bare-on-demand the bare window drawing only when something changes (it sleeps in the window system's event
#                  wait and draws once per event), as a well-behaved idle desktop program does: the idle peer
#   bare-panels    the bare window redrawing a full screen of panels and text at 60 fps
# and every HornDeck screen twice:
#   SCREEN idle    nobody touching it, nothing playing, no round running         goal: < 0.15 core
#   SCREEN playing while its tone plays (the games: while a round runs)
# Goals: every idle screen under 0.15 core; the idle main screen's memory at most 1.5x the bare window's; the 2D
# screens (Main, Downloads, Analysis) playing at most the bare-panels window. The 3D screens playing draw (nearly)
# every frame; their cost per frame against a peer drawing the same stage at the same pixel coverage is
# bench/WorldScreenBench's, so here they are only listed.
# Each run is checked from the app's log: an idle screen must have drawn at most a tenth of its frames (after the
# 1.5 s a 3D screen stays awake at its start), a playing
# 3D screen at least half of them (it draws every frame while it plays).
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=10
published=0
while getopts "s:p" opt; do
  case "$opt" in
    s) seconds=$OPTARG ;;
    p) published=1 ;;
    *) exit 2 ;;
  esac
done

# shellcheck source=../window-bench.sh
source bench/window-bench.sh
if [ "$published" = 1 ]; then
  publish() { dotnet publish "$1" -c Release -o "$1/bin/publish" -v quiet -nologo >/dev/null; echo "$1/bin/publish/$(basename "$1")"; }
  bare=$(publish bench/BareWindow)
  app=$(publish src/HornDeck)
else
  bare=$(release_program bench/BareWindow)
  app=$(release_program src/HornDeck)
fi
hz=$(getconf CLK_TCK)
warmup=6

# Runs "$@" in the background, measures its CPU after the warm-up, reads its resident memory, stops it; prints
# the cores used and the resident set in MB.
cores() {
  local log=$1; shift
  "$@" >"$log" 2>&1 &
  local pid=$!
  sleep "$warmup"
  local t0 s0 t1 s1 rss
  t0=$(awk '{ print $14 + $15 }' "/proc/$pid/stat"); s0=$(date +%s%N)
  sleep "$seconds"
  t1=$(awk '{ print $14 + $15 }' "/proc/$pid/stat"); s1=$(date +%s%N)
  rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status")
  kill -TERM "$pid"; wait "$pid" || true
  awk -v t="$((t1 - t0))" -v hz="$hz" -v ns="$((s1 - s0))" -v rss="$rss" 'BEGIN { printf "%.3f %.0f\n", t / hz / (ns / 1e9), rss / 1024 }'
}

# The script that keeps SCREEN playing through the warm-up and the measurement: its start steps, then its play
# button pressed again every 3 s (a tone ends; pressing again starts it over).
play_script() {
  local screen=$1 file="$work/play-$1.txt"
  {
    case "$screen" in
      Main) echo "click playSoundButton"; again=playSoundButton ;;
      Downloads)
        echo "click refreshButton"
        echo "waituntil downloadButton active true 20"
        echo "click downloadButton"
        echo "waituntil playButton active true 30"
        echo "click iklanCloseButton"
        echo "click playButton"; again=playButton ;;
      Analysis | Visualisers) echo "click playButton"; again=playButton ;;
      OrbGame | BallLauncher)
        echo "waituntil startButton active true 20"
        echo "click startButton"; again="" ;;
    esac
    for _ in $(seq $(((seconds + warmup + 3) / 3))); do
      echo "wait 3"
      [ -n "$again" ] && echo "click $again"
    done
    echo "wait 60"
  } >"$file"
  echo "$file"
}

frames_drawn() {
  sed -n 's/.*\] \([0-9]*\) of \([0-9]*\) frames drawn.*/\1 \2/p' "$1"
}

read -r bare_idle bare_rss < <(cores "$work/bare.log" "$bare")
read -r bare_demand bare_demand_rss < <(cores "$work/bare-on-demand.log" "$bare" --on-demand)
read -r bare_panels bare_panels_rss < <(cores "$work/bare-panels.log" "$bare" --panels)

screens=(Main Downloads Analysis Visualisers OrbGame BallLauncher)
declare -A idle playing idle_frames playing_frames idle_rss playing_rss
failed=0
for screen in "${screens[@]}"; do
  read -r "idle[$screen]" "idle_rss[$screen]" < <(cores "$work/idle-$screen.log" "$app" --data-dir "$work/idle-$screen" --scene "$screen")
  read -r "playing[$screen]" "playing_rss[$screen]" < <(cores "$work/play-$screen.log" "$app" --data-dir "$work/play-$screen" --scene "$screen" --script "$(play_script "$screen")")
  for run in idle play; do
    drawn=$(frames_drawn "$work/$run-$screen.log")
    [ -n "$drawn" ] || { echo "the $run run of $screen did not report its frames:" >&2; tail -20 "$work/$run-$screen.log" >&2; exit 1; }
    read -r d f <<<"$drawn"
    if [ "$run" = idle ]; then
      idle_frames[$screen]="$d/$f"
      # A 3D screen stays awake for its first 1.5 s (its world settles), so up to 2 s of frames come on top.
      if [ "$d" -gt $((f / 10 + 120)) ]; then echo "the idle $screen screen drew $d of $f frames" >&2; failed=1; fi
    else
      playing_frames[$screen]="$d/$f"
      if [[ $screen =~ ^(Visualisers|OrbGame|BallLauncher)$ ]] && [ "$d" -lt $((f / 2)) ]; then
        echo "the playing $screen screen drew only $d of $f frames" >&2; failed=1
      fi
    fi
  done
  if grep -q "play-$screen.txt line" "$work/play-$screen.log"; then
    echo "the playing script of $screen failed:" >&2; grep "play-$screen.txt line" "$work/play-$screen.log" >&2; failed=1
  fi
done

printf 'measured %s s each after %s s of warm-up, display %s, %s CPUs, load %s, %s builds\n' "$seconds" "$warmup" "$DISPLAY" "$(nproc)" "$(cut -d' ' -f1-3 /proc/loadavg)" "$([ "$published" = 1 ] && echo published || echo Release)"
printf '%-14s %8s %8s\n' "" "cores" "RSS MB"
printf '%-14s %8s %8s\n' bare "$bare_idle" "$bare_rss" bare-on-demand "$bare_demand" "$bare_demand_rss" bare-panels "$bare_panels" "$bare_panels_rss"
printf '%-14s %10s %14s %8s %10s %14s %8s\n' screen "idle" "idle drawn" "idle MB" "playing" "playing drawn" "play MB"
met=1
for screen in "${screens[@]}"; do
  printf '%-14s %10s %14s %8s %10s %14s %8s\n' "$screen" "${idle[$screen]}" "${idle_frames[$screen]}" "${idle_rss[$screen]}" "${playing[$screen]}" "${playing_frames[$screen]}" "${playing_rss[$screen]}"
  awk -v i="${idle[$screen]}" 'BEGIN { exit !(i < 0.15) }' || met=0
  if [[ $screen =~ ^(Main|Downloads|Analysis)$ ]]; then
    awk -v p="${playing[$screen]}" -v b="$bare_panels" 'BEGIN { exit !(p <= b) }' || met=0
  fi
done
awk -v a="${idle[Main]}" -v b="$bare_demand" 'BEGIN { printf "idle Main screen / bare-on-demand: %.3f cores against %.3f (%+.3f)\n", a, b, a - b }'
awk -v a="${idle_rss[Main]}" -v b="$bare_rss" 'BEGIN { printf "idle Main screen memory / bare window: %.2f\n", a / b; exit !(a <= 1.5 * b) }' || met=0
[ "$failed" = 0 ] || { echo "checks failed"; exit 1; }
[ "$met" = 1 ] && echo "goals met" || echo "goals NOT met"
