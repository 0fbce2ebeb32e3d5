#!/usr/bin/env bash
# The full-screen ad's frames in the real window: the first level played with its banners up (both, and the medium
# rectangle loaded) until its first ad break, whose interstitial comes up and is closed with the back key once its
# close button is up. From the run's frame log it prints the longest frame from the one before the ad comes up to two
# seconds after it closed (with its split), and, for the level's frames in play before the break, how many
# allocated and how much, on the main thread and in the whole process (the process figure counts in the runtime's
# allocation blocks of about 8 KB), each such frame with its size.
# Usage: tools/perf/ad-frames.sh [runs]   (default 2; needs xvfb-run without a display)
set -euo pipefail
here="$(cd "$(dirname "$0")/../.." && pwd)"
runs="${1:-2}"
game="$(bash "$here/tools/publish.sh")"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
python3 - "$here/assets/config/remote-settings.json" "$work/remote.json" <<'PY'
import json, sys
settings = json.load(open(sys.argv[1]))
settings.update({"MaxBanner1": True, "MaxBanner2": True, "AdMrec": True, "ShowAlternativeIntersitial": False, "AdmobFirsAppOpen": False})
json.dump(settings, open(sys.argv[2], "w"), indent=2)
PY
closes=()
for frame in $(seq 4250 40 4900); do closes+=(--press "Escape@$frame"); done

for run in $(seq 1 "$runs"); do
  cmd=("$game" --data-dir "$work/data" --level 1 --start-ads --fill-ads --remote-settings "$work/remote.json" --fixed-step
       "${closes[@]}" --smoke 5000 --frame-log "$work/frames.csv" --screenshot "$work/end.png")
  [ -n "${DISPLAY:-}" ] || cmd=(xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}")
  "${cmd[@]}" >"$work/out.txt" 2>&1 || { echo "run $run failed:"; tail -5 "$work/out.txt"; continue; }
  python3 - "$work/out.txt" "$work/frames.csv" "$run" <<'PY'
import csv, re, sys
log = open(sys.argv[1]).read()
shown = re.search(r"A full-screen ad covers the game: it loses the focus\. \(frame (\d+)\)", log)
if not shown:
    sys.exit(f"run {sys.argv[3]}: no full-screen ad came up")
up = int(shown.group(1))
back = re.search(r"The game has the focus\. \(frame (\d+)\)", log[shown.end():])
if not back:
    sys.exit(f"run {sys.argv[3]}: the ad that came up at frame {up} was not closed")
closed = int(back.group(1))
rows = {int(r["frame"]): r for r in csv.DictReader(open(sys.argv[2]))}
def longest(frames, what):
    worst = max(frames, key=lambda r: float(r["frame_ms"]))
    over = sum(1 for r in frames if float(r["frame_ms"]) > 33)
    print(f"  {what}: longest {float(worst['frame_ms']):.2f} ms at frame {worst['frame']} (step {worst['step_ms']}, audio {worst['audio_ms']}, "
          f"drawing {worst['draw_ms']}); {over} of {len(frames)} frames over 33 ms")
# In play: from ten seconds after the level's start (its objects switched on) to two seconds before the ad came up.
first, last = 600, up - 120
print(f"run {sys.argv[3]}: the interstitial up at frame {up}, closed at frame {closed}")
longest([rows[f] for f in range(up - 1, closed + 121) if f in rows], f"from frame {up - 1} to {closed + 120}, the ad's")
longest([rows[f] for f in range(first + 1, last + 1) if f in rows], f"in play before it, frames {first + 1} to {last}")
allocating = []
for f in range(first + 1, last + 1):
    if f in rows and f - 1 in rows:
        thread = int(rows[f]["main_thread_bytes"]) - int(rows[f - 1]["main_thread_bytes"])
        process = int(rows[f]["process_bytes"]) - int(rows[f - 1]["process_bytes"])
        if thread or process:
            allocating.append((f, thread, process))
print(f"  in play, frames {first + 1} to {last}: {len(allocating)} of {last - first} frames allocated, "
      f"{sum(a[1] for a in allocating)} bytes on the main thread, {sum(a[2] for a in allocating)} in the process")
for f, thread, process in allocating:
    print(f"    frame {f}: {thread} bytes on the main thread, {process} in the process")
PY
  grep -o "Banner ad loaded\|MRec ad loaded\|ad_impression" "$work/data/waterworks.log" | sort | uniq -c | sed 's/^/  log: /' || true
done
