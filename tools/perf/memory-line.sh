#!/usr/bin/env bash
# Plays a level in the real window for a number of minutes (default 10) at the 60 fps cap, walking in a circle, and
# prints its resident memory once a minute from the run's frame log: the line should stay flat after the first minute.
# Usage: tools/perf/memory-line.sh [minutes] [level]   (needs xvfb-run without a display; takes that many minutes)
set -euo pipefail
here="$(cd "$(dirname "$0")/../.." && pwd)"
minutes="${1:-10}"
level="${2:-1}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build "$here/src/Waterworks.Desktop" -c Release -v quiet -nologo >/dev/null
game=(dotnet "$here/src/Waterworks.Desktop/bin/Release/net10.0/Waterworks.dll" --data-dir "$work/data" --level "$level"
  --fixed-step --smoke $((minutes * 3600)) --screenshot "$work/end.png" --hold W,D --frame-log "$work/frames.csv")
if [ -n "${DISPLAY:-}" ]; then "${game[@]}" >"$work/out.txt" 2>&1; else xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}" >"$work/out.txt" 2>&1; fi

echo "minute  resident MB"
awk -F, 'NR > 1 && $NF != "" && $1 % 3600 == 0 { printf "%6d  %10.1f\n", $1 / 3600, $NF / 1024 }' "$work/frames.csv"
grep -o 'Resident memory.*' "$work/out.txt" || true
