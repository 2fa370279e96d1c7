#!/usr/bin/env bash
# Sound to screen through a real PulseAudio server: starts a private server with a null sink (as the tests do),
# plays a train of 1 kHz bursts (150 ms on, 350 ms off, made by sox) into it, and runs the benchmark, which captures
# the sink's monitor as "Desktop sound" and reports the latency with its parts.
#
#   bench/AnalyserLatencyBench/run.sh [SECONDS] [FFT SIZE] [OUTPUT PERIOD FRAMES]
#
# Defaults: 20 s, a 1024-point transform, the app's default output period.
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-20}
fft=${2:-1024}
period=${3:-}
work=$(mktemp -d)
export XDG_RUNTIME_DIR="$work/runtime"
mkdir -m 700 "$XDG_RUNTIME_DIR"
cleanup() {
  [ -n "${player:-}" ] && kill "$player" 2>/dev/null || true
  pulseaudio -k 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
pulseaudio -D -n --exit-idle-time=-1 --load="module-null-sink sink_name=bench" --load=module-native-protocol-unix 2>/dev/null
sox -n -r 48000 -c 1 -b 16 "$work/bursts.wav" synth 0.15 sine 1000 vol 0.5 pad 0 0.35 repeat $((seconds * 2 + 10))
paplay --device=bench "$work/bursts.wav" &
player=$!
dotnet build bench/AnalyserLatencyBench -c Release -v quiet -nologo >/dev/null
bench/AnalyserLatencyBench/bin/Release/net10.0/AnalyserLatencyBench "$seconds" "$fft" ${period:+"$period"}
