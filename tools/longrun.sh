#!/usr/bin/env bash
# Long run: plays LEVELS levels headless with autoplay and checks the exit line: no error logged, every level
# played, the pools no larger at the end than after the warm-up (two passes through the shipped levels), and the
# managed heap after a full collection flat after the warm-up (growth under 2 MB).
#
# usage: tools/longrun.sh [LEVELS]      (default 500; after a Release build)
set -euo pipefail
cd "$(dirname "$0")/.."
levels="${1:-500}"
dll=src/Desktop/bin/Release/net10.0/Desktop.dll
[ -f "$dll" ] || { echo "longrun: build Release first" >&2; exit 2; }
work=$(mktemp -d "${TMPDIR:-/tmp}/longrun.XXXXXX")
trap 'rm -rf "$work"' EXIT
set +e
dotnet "$dll" --headless --autoplay --levels "$levels" --data-dir "$work" >"$work/out" 2>"$work/err"
code=$?
set -e
if [ "$code" != 0 ]; then
  echo "longrun: FAIL: exit $code: $(tail -c 400 "$work/err")" >&2
  exit 1
fi
python3 - "$work/out" "$levels" <<'PY'
import json, sys
line = [l for l in open(sys.argv[1]) if l.startswith("{")][-1]
r = json.loads(line)
levels = int(sys.argv[2])
problems = []
if r["errors"] != 0:
    problems.append(f"{r['errors']} errors logged")
if r["levelsCompleted"] + r["levelsFailed"] != levels:
    problems.append(f"{r['levelsCompleted'] + r['levelsFailed']} levels played of {levels}")
if "heapAfterWarmUpBytes" in r:
    growth = r["heapAtEndBytes"] - r["heapAfterWarmUpBytes"]
    if growth > 2 * 1024 * 1024:
        problems.append(f"the managed heap grew by {growth / 1048576:.1f} MB after the warm-up")
    if r["pooledAtEnd"] > r["pooledAfterWarmUp"] or r["pooledMost"] > r["pooledAfterWarmUp"]:
        problems.append(f"the pools grew after the warm-up ({r['pooledAfterWarmUp']} -> most {r['pooledMost']}, end {r['pooledAtEnd']})")
    memory = (f"heap {r['heapAfterWarmUpBytes'] / 1048576:.2f} MB after warm-up, {r['heapAtEndBytes'] / 1048576:.2f} MB at the end; "
              f"pools {r['pooledAfterWarmUp']} objects after warm-up, {r['pooledMost']} at most, {r['pooledAtEnd']} at the end")
else:
    memory = "too short for the warm-up figures"
print(f"longrun: {levels} levels ({r['levelsCompleted']} completed, {r['levelsFailed']} failed) in {r['wallSeconds']:.0f} s wall "
      f"for {r['simSeconds'] / 3600:.1f} h of play, {r['errors']} errors; {memory}")
if problems:
    sys.exit("longrun: FAIL: " + "; ".join(problems))
PY
