#!/usr/bin/env bash
# The frame budget in the real window, per level: builds the game as run.sh ships it (ReadyToRun), plays each level
# for 12 s from its start (the cut-scene, the level's objects switching on, the navigation bake) and then the first
# level's scripted road (a dig, the rake picked, the hole opened and cleared, the end scene, the success panel), then
# a level opened each way a player opens one (the menu's Play, Restart, Next), and prints for each run the summary's
# longest frame after the first second (with its split), the bytes allocated a frame, the last frame that allocated
# and each opening's longest frame. Each run goes twice, the second with the runtime's JIT profile that the
# first left in the data folder, as a player's second start has it.
# Usage: tools/perf/frame-budget.sh [levels]   (default: every level; needs xvfb-run without a display)
set -euo pipefail
here="$(cd "$(dirname "$0")/../.." && pwd)"
game="$(bash "$here/tools/publish.sh")"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
levels="${1:-$(seq 1 "$(grep -c '"type": "NavigationArea"' "$here/assets/scenes/GamePlay.json")")}"

run() {
  local name="$1"; shift
  local cmd=("$game" "$@")
  [ -n "${DISPLAY:-}" ] || cmd=(xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}")
  for pass in first second; do
    "${cmd[@]}" >"$work/out.txt" 2>&1 || true
    echo "$name ($pass start): $(grep -o 'Longest frame after.*' "$work/out.txt" | sed 's/ Resident memory.*//')"
  done
}

for level in $levels; do
  run "level $level" --data-dir "$work/level$level" --level "$level" --fixed-step --smoke 720 --screenshot "$work/level$level.png"
done
mkdir -p "$work/road"
run "first level's road" --data-dir "$work/road-data" --tour "$work/road"
mkdir -p "$work/openings"
run "level openings" --data-dir "$work/openings-data" --openings-tour "$work/openings"
