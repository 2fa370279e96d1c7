#!/usr/bin/env bash
# Memory of a long file where a user opens it: the app's Release build in its window under Xvfb chooses an MP3 on the
# Analysis screen and plays it until its overview is whole and its beats are found, and picks it as an Orb Rings song
# until its round plays; its peak resident memory (GNU time) with an hour's MP3 against the same with a one-minute
# MP3 of the same sound (goal: at most 1.5x, memory flat in the file's length). Peer, on the same hour: mpg123
# decoding it to samples whose peaks are taken, and aubiotrack finding its beats, each as a process (the work the
# screens do for their overview and beats). Each run's screen is checked: the overview's caption names the hour and
# the found beats, the game's caption the song and its beats.
#
#   bench/LongFileMemoryBench/run.sh [MINUTES]   (default 60)
set -euo pipefail
cd "$(dirname "$0")/../.."
# shellcheck source=../window-bench.sh
source bench/window-bench.sh
minutes=${1:-60}
dotnet build src/HornDeck -c Release -v quiet -nologo >/dev/null
app=$PWD/src/HornDeck/bin/Release/net10.0/HornDeck.dll

song() { # song MINUTES FILE: 44.1 kHz stereo sweeps with a pulse, 128 kbps
  sox -R -n -r 44100 -c 2 -b 16 -t wav - synth $(($1 * 60)) sine 200-3000 sine 500-900 tremolo 2 90 gain -6 2>/dev/null \
    | lame --quiet -b 128 - "$2"
}
song 1 "$work/One Minute.mp3" & song "$minutes" "$work/Long Song.mp3" & wait

peak_mb() { awk '/Maximum resident/ {printf "%.0f", $6 / 1024}' "$1"; }

# run_app SCREEN MP3 LABEL: peak MB of the app, after checking what the screen shows
run_app() {
  local screen=$1 mp3=$2 dir=$work/$1-$3
  mkdir -p "$dir/data"
  printf '{"SavedAudioFiles":"%s"}' "$mp3" >"$dir/data/settings.json"
  if [ "$screen" = Analysis ]; then
    printf '%s\n' "wait 1" "select toneDropdown 8" "click playButton" "wait 25" "dump $dir/dump.json" "quit" >"$dir/script.txt"
  else
    printf '%s\n' "wait 1" "select songDropdown 9" "wait 30" "dump $dir/dump.json" "quit" >"$dir/script.txt"
  fi
  SDL_AUDIO_DRIVER=dummy XDG_STATE_HOME=$dir/state /usr/bin/time -v -o "$dir/time.txt" \
    dotnet "$app" --data-dir "$dir/data" --scene "$screen" --script "$dir/script.txt" >"$dir/out.txt" 2>&1
  local caption
  caption=$(python3 -c "import json,sys; d=json.load(open(sys.argv[1])); print(next(o['label']['text'] for o in d['objects'] if o['name']==sys.argv[2]))" \
    "$dir/dump.json" "$([ "$screen" = Analysis ] && echo overviewCaption || echo trackText)")
  echo "    $screen, $3: $caption" >&2
  case "$screen:$caption" in
    Analysis:*" found beats"* | OrbGame:*"$(basename "$mp3" .mp3) · "*" beats · "*) ;;
    *) echo "the $screen screen did not finish with $(basename "$mp3"): $caption" >&2; exit 1 ;;
  esac
  peak_mb "$dir/time.txt"
}

peer() { # peer MP3: peak MB of mpg123 (samples to peaks) and aubiotrack
  /usr/bin/time -v -o "$work/mpg123.txt" sh -c "mpg123 -q -s \"$1\" | od -An -td2 -w32768 -v | awk '{for(i=1;i<=NF;i++){v=\$i<0?-\$i:\$i; if(v>m)m=v}} END{print m}' >/dev/null"
  /usr/bin/time -v -o "$work/aubio.txt" aubiotrack -i "$1" >"$work/aubio-beats.txt" 2>/dev/null
  [ -s "$work/aubio-beats.txt" ] || { echo "aubiotrack found no beats" >&2; exit 1; }
  echo "$(peak_mb "$work/mpg123.txt") $(peak_mb "$work/aubio.txt")"
}

echo "peak resident memory, ${minutes}-minute MP3 against a one-minute one, load average $(cut -d' ' -f1 /proc/loadavg)"
for screen in Analysis OrbGame; do
  short=$(run_app $screen "$work/One Minute.mp3" short)
  long=$(run_app $screen "$work/Long Song.mp3" long)
  ratio=$(awk -v a="$long" -v b="$short" 'BEGIN {printf "%.2f", a / b}')
  echo "  $screen: one minute $short MB, $minutes minutes $long MB: ${ratio}x (goal 1.5x)"
done
read -r mpg aubio < <(peer "$work/Long Song.mp3")
echo "  peers on the $minutes minutes: mpg123 to peaks $mpg MB, aubiotrack $aubio MB"
