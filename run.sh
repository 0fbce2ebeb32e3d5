#!/usr/bin/env bash
# Sets up what the game needs on a Debian machine and starts it. Pass game options after it, e.g. `bash run.sh --data-dir /tmp/ww`.
set -euo pipefail
# No cd: relative paths given to the game (--screenshot, --data-dir, --tour) mean the folder it was started from.
here="$(cd "$(dirname "$0")" && pwd)"

packages=(libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)
[ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] || packages+=(xvfb xauth)
missing=()
for p in "${packages[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "Please install: ${missing[*]} (sudo apt-get install ${missing[*]})" >&2
    exit 1
  fi
fi

# Compiled ahead of time (one composite ReadyToRun image, see tools/publish.sh), so neither the start nor a level's
# first frames wait for the JIT; the tests build the plain way, which compiles faster.
exe=("$(bash "$here/tools/publish.sh")")
if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
  exec "${exe[@]}" "$@"
else
  echo "No display found: running in a virtual one (xvfb-run). Use --smoke N --screenshot out.png to see a frame." >&2
  exec xvfb-run -a -s "-screen 0 1280x720x24" "${exe[@]}" "$@"
fi
