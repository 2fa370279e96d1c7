# Sourced by the window benchmarks, from the repository's top folder: gives the script a scratch folder $work
# (removed when the script exits), one Xvfb session (xvfb-session.sh), and release_program.
work=$(mktemp -d)
bench_cleanup='rm -rf "$work"'
# shellcheck source=xvfb-session.sh
source bench/xvfb-session.sh

# release_program DIR: builds the project in DIR in Release and prints the path of its program.
release_program() {
  dotnet build "$1" -c Release -v quiet -nologo >/dev/null
  echo "$1/bin/Release/net10.0/$(basename "$1")"
}
