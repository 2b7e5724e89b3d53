#!/usr/bin/env bash
# Window figures: starts Xvfb at 540x960 (unless DISPLAY is already set), plays the game in its window with autoplay
# for SECONDS simulated seconds, and prints the time from process start to the first drawn frame, the average frame
# rate and the 99th-percentile frame time from the executable's exit line.
#
# usage: bench/window.sh [SECONDS]      (default 20; after a Release build)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-20}"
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
rm -rf "$data"
python3 - "$line" <<'PY'
import json, sys
r = json.loads(sys.argv[1])
print(f"window 540x960, {r['seconds']:.0f} s of autoplay: first frame {r['firstFrameMs']:.0f} ms (goal < 400), "
      f"{r['avgFps']:.1f} fps (goal 60), p99 frame {r['p99FrameMs']:.2f} ms (goal < 20), "
      f"{r['allocatedBytesPerFrame']:.1f} B allocated per frame, {r['levelsCompleted']} levels completed")
PY
