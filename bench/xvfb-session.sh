# Sourced by bench/window-bench.sh and the start-up benchmark. Starts one Xvfb server (1280x720, 24-bit) for the calling script unless
# DISPLAY is already set, exports DISPLAY, and stops the server when the script exits, after running the
# script's own clean-up commands in $bench_cleanup (if any).
xvfb_pid=""
bench_cleanup=${bench_cleanup:-}
xvfb_session_end() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  [ -n "$bench_cleanup" ] && eval "$bench_cleanup" || true
}
trap xvfb_session_end EXIT
if [ -z "${DISPLAY:-}" ]; then
  exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp 2>/dev/null & echo "pid $!")
  read -r _ xvfb_pid <&3
  read -r number <&3
  export DISPLAY=":$number"
fi
