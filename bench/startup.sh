#!/usr/bin/env bash
# Start-up time of the game in a real window: seconds from process start to the first frame shown
# and to the first battle frame (a fight showing through the closing loading screen), as the game
# logs them. Each run starts on a fresh data folder (the first-run tutorial goes straight into world 1).
# Usage, from the project root: bench/startup.sh [RUNS] [more app flags, e.g. --autoplay]
# Needs a display: uses DISPLAY when set, else xvfb-run; skips (status 0) when there is neither.
set -eu
cd "$(dirname "$0")/.."
runs=${1:-7}; [ $# -gt 0 ] && shift

if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null; then
  echo "startup: skipped (no display and no xvfb-run)"
  exit 0
fi
dotnet build app -m:4 -v:q -nologo >/dev/null
app=app/bin/Debug/net10.0/Peglorn
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One virtual screen for all runs, so only the game's own start is timed. Run 0 is not counted: the
# first run after a build records the compile profile that later starts replay.
runner=()
[ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] && runner=(xvfb-run -a -s "-screen 0 1280x1024x24")
"${runner[@]}" bash -c '
  for i in $(seq 0 "$1"); do
    "$2" --frames 150 --data-dir "$3/data$i" "${@:5}" >"$3/run$i.log" 2>&1 || true
  done' _ "$runs" "$app" "$work" _ "$@"

report() {
  grep -h "$1" $(ls "$work"/run*.log | grep -v "/run0.log") | sed -E 's/.* ([0-9.]+) s after.*/\1/' | sort -n | awk -v name="$2" -v runs="$runs" '
    { v[NR] = $1 }
    END {
      if (NR == 0) { printf "%s: no figure in %d runs\n", name, runs; exit }
      printf "%s: median_s=%.3f spread_s=%.3f..%.3f runs=%d\n", name, v[int((NR + 1) / 2)], v[1], v[NR], NR
    }'
}
report "Start-up: first frame shown" first_frame
report "Start-up: first battle frame shown" first_battle_frame
