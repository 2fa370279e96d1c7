#!/usr/bin/env bash
# From a mouse press to its first sound, end to end (see Program.cs): the app's Release build in one Xvfb session,
# presses through X's test extension, the sound from SDL's disk audio driver.
#
#   bench/PressToSoundBench/run.sh [TRIALS] [-- APP OPTIONS, e.g. --audio-period 1024]
set -euo pipefail
cd "$(dirname "$0")/../.."
# shellcheck source=../window-bench.sh
source bench/window-bench.sh
dotnet build src/HornDeck -c Release -v quiet -nologo >/dev/null
export HORNDECK_DLL=$PWD/src/HornDeck/bin/Release/net10.0/HornDeck.dll
dotnet run -c Release --project bench/PressToSoundBench -- "$@"
