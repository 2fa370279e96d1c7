#!/usr/bin/env bash
# Regenerates HornDeck's synthesised audio: the built-in horn tones and the melodica notes (WAV + JSON,
# written by ToneForge), the beat games' drum track (WAV + its kick times, by ToneForge) with its recorded
# analysis (written by HornDeck's analyse command), and the tone host's MP3 collection (ToneForge WAVs
# encoded with lame).
# Every source is seeded, so a re-run reproduces the same files.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
assets="$root/src/HornDeck/assets"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

if ! command -v lame >/dev/null; then
  echo "make-assets: lame is not installed (apt-get install -y lame)" >&2
  exit 1
fi

dotnet run --project "$root/tools/ToneForge" -c Release -- "$assets" "$work/host"

# The games replay the beats the beat finder finds in the track; the kick times beside it say where they should be.
beats="$assets/beats/derap-terminal"
dotnet run --project "$root/src/HornDeck" -c Release -- analyse "$beats.wav" --out "$beats.txt" --ranges Bass,Decibal

# One file goes out without tags, so the collection starts both with an ID3v2 tag and with a bare frame sync.
untagged="Klakson_Pariwisata"

mkdir -p "$assets/tonehost"
rm -f "$assets/tonehost/"*.mp3
for wav in "$work/host/"*.wav; do
  name="$(basename "$wav" .wav)"
  tags=(--add-id3v2 --tt "$name" --ta "HornDeck" --tl "HornDeck Tone Host")
  if [[ "$name" == "$untagged" ]]; then
    tags=()
  fi
  lame --quiet --cbr -b 128 --resample 44.1 -q 2 "${tags[@]}" "$wav" "$assets/tonehost/$name.mp3"
  echo "mp3   $name.mp3"
done
