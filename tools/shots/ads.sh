#!/usr/bin/env bash
# Screenshots of every ad format as the game itself brings it up, in the real window, at 1280x720 and at the smallest
# window (960x540): the app-open ad at the first open of the menu, a rewarded ad asked for by the purse's "+" with its
# time left, both banners in a level (fixed and adaptive), the ad break's card counting down, the interstitial the
# break asks for, the medium rectangle and the banners over the failure panel, and the consent form over the splash.
# The ad stand-ins fill every load (--fill-ads), so each run comes to its ad the same way; a level run starts the
# ad SDKs as the menu would (--start-ads). The first ad break of a level comes 60 s after its cut-scene, so the
# level's runs take a few minutes.
# Usage: tools/shots/ads.sh <folder>   (needs xvfb-run without a display)
set -euo pipefail
here="$(cd "$(dirname "$0")/../.." && pwd)"
shots="${1:?usage: tools/shots/ads.sh <folder>}"
mkdir -p "$shots"
shots="$(cd "$shots" && pwd)"
game="$(bash "$here/tools/publish.sh")"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The shipped remote settings with both banners and the medium rectangle on and the break's interstitial from the
# mediation SDK; one more with the first banner adaptive; one where the mediation app-open serves the first open.
remote() { python3 - "$here/assets/config/remote-settings.json" "$work/$1.json" "$2" <<'PY'
import json, sys
settings = json.load(open(sys.argv[1]))
settings.update(json.loads(sys.argv[3]))
json.dump(settings, open(sys.argv[2], "w"), indent=2)
PY
}
remote all '{"MaxBanner1": true, "MaxBanner2": true, "AdMrec": true, "ShowAlternativeIntersitial": false, "AdmobFirsAppOpen": false}'
remote adaptive '{"MaxBanner1": true, "MaxBanner2": true, "AdBannerAdaptive": true, "AdMrec": true, "ShowAlternativeIntersitial": false, "AdmobFirsAppOpen": false}'
remote first-open '{"IsAdmobAppOpen": false}'

shoot() {
  local name="$1" width="$2" height="$3"; shift 3
  local cmd=("$game" --data-dir "$work/data-$name-$width" --fixed-step --width "$width" --height "$height" --screenshot "$shots/$name-$width.png" "$@")
  [ -n "${DISPLAY:-}" ] || cmd=(xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}")
  if "${cmd[@]}" >"$work/$name-$width.log" 2>&1; then echo "$shots/$name-$width.png"; else echo "$name at ${width}x$height failed:"; tail -5 "$work/$name-$width.log"; fi
}

# The close button comes 5 s after an ad comes up, on the stand-in's clock: Escape (the back button) is pressed
# every second frame-block until it closes; presses before that, or with no ad up, do nothing.
closes=()
for frame in $(seq 4250 40 4900); do closes+=(--press "Escape@$frame"); done

level=(--level 1 --start-ads --fill-ads)
for size in "1280 720" "960 540"; do
  set -- $size
  w="$1" h="$2"
  # The purse's "+" at the top right of the menu.
  plus="$((w * 1212 / 1280)),$((h * 60 / 720))"
  shoot app-open "$w" "$h" --scene MainMenuSelection --fill-ads --remote-settings "$work/first-open.json" --smoke 240 &
  shoot rewarded "$w" "$h" --scene MainMenuSelection --fill-ads --tap "$plus@300" --smoke 420 &
  shoot consent "$w" "$h" --consent-region Eea --smoke 150 &
  wait
  shoot banners "$w" "$h" "${level[@]}" --remote-settings "$work/all.json" --smoke 900 &
  shoot banners-adaptive "$w" "$h" "${level[@]}" --remote-settings "$work/adaptive.json" --smoke 900 &
  wait
  shoot ad-break "$w" "$h" "${level[@]}" --remote-settings "$work/all.json" --smoke 4040 &
  shoot interstitial "$w" "$h" "${level[@]}" --remote-settings "$work/all.json" --smoke 4200 &
  shoot mrec-failure-panel "$w" "$h" "${level[@]}" --remote-settings "$work/all.json" "${closes[@]}" --smoke 5900 &
  wait
done
