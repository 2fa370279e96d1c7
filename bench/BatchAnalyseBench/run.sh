#!/usr/bin/env bash
# How the analyse command's batch scales with cores: 32 three-minute MP3s analysed one at a time on one core (the
# single-file command run 32 times, pinned with taskset), against the batch over their folder on 8 cores
# (analyse DIR --out-dir OUT, pinned to 8 cores). Goal: speed-up of at least 0.7 x 8 = 5.6.
#
#   bench/BatchAnalyseBench/run.sh [-n FILES] [-c CORES]
#
# The MP3s (distinct chords swelling at distinct rates, so each has its own beats) are made once with sox and lame
# and kept in $TMPDIR/horndeck-bench/batch. Both runs must write the same bytes for every file, and the batch must
# report every file analysed and none failed; the script says the load average before and after, as the machine
# is shared.
set -euo pipefail
cd "$(dirname "$0")/../.."

files=32
cores=8
while getopts "n:c:" opt; do
  case "$opt" in
    n) files=$OPTARG ;;
    c) cores=$OPTARG ;;
    *) exit 2 ;;
  esac
done

dotnet build src/HornDeck -c Release -v quiet -nologo >/dev/null
app=src/HornDeck/bin/Release/net10.0/HornDeck
input="${TMPDIR:-/tmp}/horndeck-bench/batch/in-$files"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$input"

make_mp3() {
  local n=$1 mp3="$input/track-$(printf %02d "$1").mp3"
  [ -f "$mp3" ] && return
  local wav="$work/track-$n.wav"
  sox -R -n -r 44100 -c 2 -b 16 "$wav" synth 180 square $((100 + n * 7)) sine $((600 + n * 23)) sine 3500 \
    tremolo "$(awk -v n="$n" 'BEGIN { printf "%.2f", 1.5 + n / 32 }')" 90 gain -6
  lame --quiet -b 128 "$wav" "$mp3.tmp" && mv "$mp3.tmp" "$mp3"
  rm -f "$wav"
}
export -f make_mp3
export input work
seq 0 $((files - 1)) | xargs -P "$(nproc)" -I{} bash -c 'make_mp3 {}'

# The cores used: the last ones of the machine, the single run on the first of them.
total=$(nproc)
first=$((total - cores))
set_cpus="$first-$((total - 1))"

echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)"
start=$(date +%s.%N)
mkdir -p "$work/single"
for mp3 in "$input"/*.mp3; do
  taskset -c "$first" "$app" analyse "$mp3" --out "$work/single/$(basename "${mp3%.mp3}").txt" >/dev/null
done
single=$(awk -v s="$start" -v e="$(date +%s.%N)" 'BEGIN { printf "%.2f", e - s }')

start=$(date +%s.%N)
taskset -c "$set_cpus" "$app" analyse "$input" --out-dir "$work/batch" --jobs "$cores" >"$work/batch.log"
batch=$(awk -v s="$start" -v e="$(date +%s.%N)" 'BEGIN { printf "%.2f", e - s }')
echo "load after:  $(cut -d' ' -f1-3 /proc/loadavg)"

tail -1 "$work/batch.log" | grep -q ": $files analysed, 0 up to date, 0 failed" || { echo "batch did not analyse every file:"; cat "$work/batch.log"; exit 1; }
for txt in "$work/single"/*.txt; do
  cmp -s "$txt" "$work/batch/$(basename "$txt")" || { echo "batch and single runs differ for $(basename "$txt")"; exit 1; }
done
grep -q '"beats":\[{' "$work/batch/track-00.txt" || { echo "no beats in the analysis"; exit 1; }

printf '%d three-minute MP3s, %d of %d CPUs\n' "$files" "$cores" "$total"
printf '%-44s %8s s\n' "one at a time on 1 core (taskset -c $first)" "$single" "batch on $cores cores (taskset -c $set_cpus)" "$batch"
printf 'speed-up %.2f, %.2f of linear (goal: 0.70)\n' "$(awk -v a="$single" -v b="$batch" 'BEGIN { print a / b }')" "$(awk -v a="$single" -v b="$batch" -v c="$cores" 'BEGIN { print a / b / c }')"
