#!/usr/bin/env bash
# Frame cost of the spectrum analyser at 1/24 octave over the whole 1280x720 window, against a bare Raylib-cs
# program drawing the same bars (bench/BareBars), under the software GL:
#
#   bench/AnalyserWindowBench/run.sh [-s SECONDS] [-r ROUNDS]
#
# Every run of the screen opens the analyser's view, picks the shipped 1/24-octave preset ("Fine Comb": 239 bars,
# a 16384-point transform), plays a pink-noise file made by sox (so every bar is lit and moves every frame) and
# turns on full-window mode (the controls hide after 2 s). A first, untimed run dumps the analyser twice a few frames
# apart: the bars must differ (the analyser is live) and at least 200 be lit; the bare program draws the bars of
# that dump. Then, in one Xvfb session (started here unless DISPLAY is set), the two run ROUNDS times (default 3),
# alternating, for SECONDS (default 10) with no frame pacing; fps = frames presented / SECONDS, and every run must
# present at least 90% of the frames it steps (the first few, before the noise arrives, repeat the one before and
# are not presented again). Each run's last frame is saved and must be lit over at least 15% of the window.
# Goals: frame cost (bare fps / screen fps, medians of the rounds) <= 1.25, and the screen at >= 60 fps.
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=10
rounds=3
while getopts "s:r:" opt; do
  case "$opt" in
    s) seconds=$OPTARG ;;
    r) rounds=$OPTARG ;;
    *) exit 2 ;;
  esac
done

# shellcheck source=../window-bench.sh
source bench/window-bench.sh
bare=$(release_program bench/BareBars)
screen=$(release_program bench/AnalyserWindowBench)

sox -n -r 48000 -c 1 -b 16 "$work/noise.wav" synth 60 pinknoise vol 0.7
# Analyser view, the 1/24-octave preset, the noise as an audio file, full-window mode; the pointer then rests.
printf 'frames 5\nkey LeftArrow\nframes 1\nselect presetDropdown 1\npick %s\nselect sourceDropdown 1\nclick fullWindowToggle\n' "$work/noise.wav" >"$work/play.txt"
cp "$work/play.txt" "$work/probe.txt"
printf 'wait 2.5\ndump %s\nframes 3\ndump %s\nquit\n' "$work/bars1.json" "$work/bars2.json" >>"$work/probe.txt"

run_screen() {
  local name=$1; shift
  "$screen" --data-dir "$work/data-$name" --scene Visualisers "$@" >"$work/$name.log" 2>&1 \
    || { cat "$work/$name.log" >&2; exit 1; }
}

run_screen probe --script "$work/probe.txt" --dump-filter Canvas/analyserPanel/spectrumAnalyser
python3 - "$work/bars1.json" "$work/bars2.json" <<'PY'
import json, sys
def spectrum(path):
    return next(o["spectrum"] for o in json.load(open(path))["objects"] if "spectrum" in o)
a, b = spectrum(sys.argv[1]), spectrum(sys.argv[2])
lit = sum(1 for v in b["bars"] if v > 0.05)
if len(b["bars"]) != 239: sys.exit(f"the analyser shows {len(b['bars'])} bars, not the 239 of 1/24 octave")
if a["bars"] == b["bars"]: sys.exit("the bars did not move while the noise played")
if lit < 200: sys.exit(f"only {lit} of 239 bars are lit")
PY

fps() {
  local name=$1 shot="$work/$1.png"; shift
  case "$name" in
    bare*) "$bare" "$work/bars2.json" --quit-after "$seconds" --screenshot "$shot" >"$work/$name.log" 2>&1 \
             || { cat "$work/$name.log" >&2; exit 1; }
           drawn=$(sed -n 's/.*\] \([0-9]*\) frames drawn.*/\1/p' "$work/$name.log"); stepped=$drawn ;;
    *) run_screen "$name" --script "$work/play.txt" --quit-after "$seconds" --screenshot "$shot"
       read -r drawn stepped < <(sed -n 's/.*\] \([0-9]*\) of \([0-9]*\) frames drawn.*/\1 \2/p' "$work/$name.log") ;;
  esac
  [ -n "${drawn:-}" ] || { echo "$name did not report its frames:" >&2; cat "$work/$name.log" >&2; exit 1; }
  # Before the noise reaches the analyser a few frames are the same as the one before and are not presented again.
  awk -v d="$drawn" -v s="$stepped" 'BEGIN { exit !(d >= 0.9 * s) }' || { echo "$name presented $drawn of $stepped frames" >&2; exit 1; }
  local lit
  lit=$("$bare" --lit "$shot" 720)
  awk -v c="$lit" 'BEGIN { exit !(c >= 0.15) }' || { echo "$name lit too little: $lit of the frame" >&2; exit 1; }
  echo "$name $lit" >>"$work/lit"
  awk -v f="$drawn" -v s="$seconds" 'BEGIN { printf "%.1f", f / s }'
}

for round in $(seq "$rounds"); do
  for program in bare screen; do
    result=$(fps "$program$round")
    echo "$program $result" >>"$work/fps"
  done
done

printf 'display %s, %s CPUs, load %s, %s s per run, %s rounds\n' "$DISPLAY" "$(nproc)" "$(cut -d' ' -f1-3 /proc/loadavg)" "$seconds" "$rounds"
printf 'last frames lit: %s\n' "$(tr '\n' ' ' <"$work/lit")"
# The median of the rounds is what counts: on a shared machine one round of either program can be far off.
python3 - "$work/fps" <<'PY'
import statistics, sys
runs = {}
for line in open(sys.argv[1]):
    name, fps = line.split()
    runs.setdefault(name, []).append(float(fps))
for name in ("bare", "screen"):
    print(f"{name:7}" + "".join(f" {v:7.1f}" for v in runs[name]) + f"  median {statistics.median(runs[name]):7.1f} fps" + (" (goal >= 60)" if name == "screen" else ""))
print(f"frame cost screen/bare {statistics.median(runs['bare']) / statistics.median(runs['screen']):.2f} (goal <= 1.25)")
PY
