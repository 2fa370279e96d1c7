#!/usr/bin/env bash
# Writes the recorded analysis of every built-in tone (all eight bands, 40 values per row, beats) into
# src/HornDeck/assets/analysis/, with the offline analyse command, its beats from the beat finder (pass
# --beats live for the very file recording the tone on the Analysis screen gives). Scenes that replay recorded
# beats ship these files as text assets.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
tones="$root/src/HornDeck/assets/tones"
out="$root/src/HornDeck/assets/analysis"
mkdir -p "$out"

dotnet build "$root/src/HornDeck" -c Release -v q >/dev/null
for wav in "$tones/"*.wav; do
  dotnet "$root/src/HornDeck/bin/Release/net10.0/HornDeck.dll" analyse "$wav" --out "$out/$(basename "$wav" .wav).txt" "$@"
done
