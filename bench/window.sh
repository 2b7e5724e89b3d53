#!/usr/bin/env bash
# Window figures: starts Xvfb at 540x960 (unless DISPLAY is already set), plays the game in its window with autoplay
# for SECONDS simulated seconds in a new data folder, and prints the time from process start to the first drawn frame,
# the average frame rate and the 99th-percentile frame time from the executable's exit line. That first start is a
# cold one (nothing in the data folder's cache/); then STARTS more 3-second runs in the same folder give the warm
# start's first-frame time (font atlas and start-up JIT profile from the cache), as their median.
#
# usage: bench/window.sh [SECONDS] [STARTS]      (defaults 20 and 5; after a Release build)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-20}"
starts="${2:-5}"
dll=src/Desktop/bin/Release/net10.0/Desktop.dll
[ -f "$dll" ] || { echo "window: build Release first" >&2; exit 2; }
xvfb=""
if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "window: Xvfb is not installed (apt-get install xvfb)" >&2; exit 2; }
  display=":97"
  Xvfb "$display" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  trap 'kill "$xvfb" 2>/dev/null || true' EXIT
  export DISPLAY="$display"
  sleep 1
fi
data=$(mktemp -d "${TMPDIR:-/tmp}/window.XXXXXX")
line=$(dotnet "$dll" --autoplay --seconds "$seconds" --size 540x960 --data-dir "$data" 2>/dev/null | grep '^{' | tail -n 1)
warm=()
for _ in $(seq "$starts"); do
  warm+=("$(dotnet "$dll" --autoplay --seconds 3 --size 540x960 --data-dir "$data" 2>/dev/null | grep '^{' | tail -n 1)")
done
rm -rf "$data"
python3 - "$line" "${warm[@]}" <<'PY'
import json, statistics, sys
r = json.loads(sys.argv[1])
print(f"window 540x960, {r['seconds']:.0f} s of autoplay: first frame {r['firstFrameMs']:.0f} ms cold (font atlas {r['fontAtlas']}; goal < 400), "
      f"{r['avgFps']:.1f} fps (goal 60), p99 frame {r['p99FrameMs']:.2f} ms (goal < 20), "
      f"{r['allocatedBytesPerFrame']:.1f} B allocated per frame, {r['levelsCompleted']} levels completed")
warm = [json.loads(w) for w in sys.argv[2:]]
if warm:
    times = sorted(w['firstFrameMs'] for w in warm)
    sources = sorted({w['fontAtlas'] for w in warm})
    print(f"warm starts ({len(times)}, font atlas {'/'.join(sources)}): first frame median {statistics.median(times):.0f} ms "
          f"(from {times[0]:.0f} to {times[-1]:.0f})")
PY
