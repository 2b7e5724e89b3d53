#!/usr/bin/env bash
# Crash safety of the player's progress. Plays the built game headless with autoplay on one data folder and kills it
# with SIGKILL at random moments, restarting each time; after every kill the store must open cleanly (--dump-store),
# the level reached and the win and attempt counters must never go backwards, and every stored amount (coins and the
# other collectables) must equal what the game paid before the kill. Payments are observed on the game's stdout:
# "pay KEY OLD NEW" is printed and flushed just before the store write, "paid KEY NEW" once it is committed, so after a
# kill the store holds either the last paid amount or, when a "pay" was in flight, exactly its new amount.
# Then damaged store files (truncated, random bytes) must start the game with defaults, keep the damaged file aside
# and say so once.
#
# usage: tools/killtest.sh [KILLS] [--build]     (KILLS defaults to 50; --build builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."

kills=50
for arg in "$@"; do
  case "$arg" in
    --build) dotnet build src/Desktop -c Release -v q -nologo >/dev/null ;;
    *) kills="$arg" ;;
  esac
done

dll=src/Desktop/bin/Release/net10.0/Desktop.dll
if [ ! -f "$dll" ]; then
  echo "killtest: $dll is missing: build first (dotnet build -c Release, or pass --build)" >&2
  exit 2
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/killtest.XXXXXX")
trap 'rm -rf "$work"' EXIT
data="$work/data"
mkdir -p "$data" "$work/runs"

fail() {
  echo "killtest: FAIL: $*" >&2
  echo "killtest: data folder kept at $work (runs/ has each run's output)" >&2
  trap - EXIT
  exit 1
}

dump() { # $1: output file
  if ! dotnet "$dll" --dump-store --data-dir "$data" >"$1" 2>"$1.err"; then
    fail "--dump-store failed after $2: $(head -c 400 "$1.err")"
  fi
  if grep -qi "damaged" "$1.err"; then
    fail "the store was damaged after $2: $(head -c 400 "$1.err")"
  fi
}

# Checks one run's payments and the store after it; keeps the expected state in $work/state.json.
check() { # $1: dump file, $2: run log, $3: what happened
  python3 - "$work/state.json" "$1" "$2" "$3" <<'PY'
import json, sys
state_path, dump_path, log_path, what = sys.argv[1:5]
try:
    state = json.load(open(state_path))
except FileNotFoundError:
    state = {"counters": {}, "amounts": {}}
with open(dump_path) as f:
    text = f.read().strip()
try:
    store = json.loads(text)
except ValueError as e:
    sys.exit(f"--dump-store after {what} printed no JSON object ({e}): {text[:200]}")
def value(key, default=None):
    entry = store.get(key)
    return entry["value"] if isinstance(entry, dict) and entry.get("type") == "int" else default

errors = []
# Payments seen on stdout: each "pay" must start from the amount the store held, each "paid" commits it.
amounts = dict(state["amounts"])
pending = {}
with open(log_path, errors="replace") as f:
    for line in f:
        parts = line.split()
        if len(parts) == 4 and parts[0] == "pay":
            key, old, new = parts[1], int(parts[2]), int(parts[3])
            if key in amounts and amounts[key] != old:
                errors.append(f"a payment of {key} started from {old}, but the store held {amounts[key]}")
            pending[key] = new
        elif len(parts) == 3 and parts[0] == "paid":
            key, new = parts[1], int(parts[2])
            amounts[key] = new
            pending.pop(key, None)
for key in set(amounts) | set(pending):
    stored = value(key)
    allowed = {amounts.get(key)} | ({pending[key]} if key in pending else set())
    if stored is None and amounts.get(key) is None:
        continue
    if stored not in allowed:
        errors.append(f"{key} is {stored} in the store, but the game paid {sorted(a for a in allowed if a is not None)}")
    amounts[key] = stored
# Keys the game pays into that this run did not touch must not have changed either.
for key, before in state["amounts"].items():
    if key not in pending and value(key) != amounts.get(key, before):
        errors.append(f"{key} changed from {before} to {value(key)} without a payment")

# Progress never goes backwards.
for key in ("HighScoreLevel", "TotalGameWins", "TotalAttempts", "GameLaunchCount"):
    now, before = value(key), state["counters"].get(key)
    if before is not None and (now is None or now < before):
        errors.append(f"{key} went back from {before} to {now}")
    if now is not None:
        state["counters"][key] = now
state["amounts"] = {k: v for k, v in amounts.items() if v is not None}
if errors:
    sys.exit(f"after {what}: " + "; ".join(errors))
json.dump(state, open(state_path, "w"))
PY
}

echo "killtest: $kills kills of '$dll --headless --autoplay' on one data folder"
killed_mid_write=0
for ((i = 1; i <= kills; i++)); do
  log="$work/runs/run$i.out"
  dotnet "$dll" --headless --autoplay --seed "$i" --data-dir "$data" >"$log" 2>"$log.err" &
  pid=$!
  # A random moment from before the store opens to a few levels in (the game runs far faster than real time).
  sleep "$(python3 -c "import random; print(round(random.uniform(0.05, 2.5), 3))")"
  if ! kill -9 "$pid" 2>/dev/null; then
    wait "$pid" || true
    fail "run $i ended by itself before the kill (see $log.err): $(tail -c 300 "$log.err")"
  fi
  wait "$pid" 2>/dev/null || true
  if grep -q "^pay " "$log" && ! tail -n 1 "$log" | grep -q "^paid "; then
    killed_mid_write=$((killed_mid_write + 1))
  fi
  dump "$work/dump$i.json" "kill $i"
  check "$work/dump$i.json" "$log" "kill $i" || fail "kill $i"
done

# The game still plays on from what survived, without an error.
log="$work/runs/final.out"
if ! dotnet "$dll" --headless --autoplay --levels 2 --data-dir "$data" >"$log" 2>"$log.err"; then
  fail "the run after the kills failed: $(tail -c 300 "$log.err")"
fi
dump "$work/dump-final.json" "the final run"
check "$work/dump-final.json" "$log" "the final run" || fail "the final run"
python3 - "$log" <<'PY' || fail "the final run reported errors"
import json, sys
line = [l for l in open(sys.argv[1]) if l.startswith("{")][-1]
report = json.loads(line)
if report["errors"] != 0 or report["levelsCompleted"] + report["levelsFailed"] < 2:
    sys.exit(f"final run: {line}")
PY
summary=$(python3 -c "import json; s=json.load(open('$work/state.json')); print(', '.join(f'{k} {v}' for k, v in sorted({**s['counters'], **s['amounts']}.items())))")
echo "killtest: $kills kills passed ($killed_mid_write with a payment in flight); store now: $summary"

# A damaged store file starts the game with defaults, is kept aside, and is reported once.
for damage in truncated random; do
  dir="$work/damaged-$damage"
  mkdir -p "$dir"
  # The progress the kills left, with the write-ahead log folded in so the file alone holds it; then damage it.
  cp "$data"/settings.db* "$dir/"
  python3 -c "import sqlite3, sys; c = sqlite3.connect(sys.argv[1]); c.execute('PRAGMA wal_checkpoint(TRUNCATE)'); c.close()" "$dir/settings.db"
  rm -f "$dir"/settings.db-wal "$dir"/settings.db-shm
  size=$(stat -c %s "$dir/settings.db")
  if [ "$damage" = truncated ]; then
    truncate -s $((size / 3 + 7)) "$dir/settings.db"
  else
    head -c 8192 /dev/urandom >"$dir/settings.db"
  fi
  out="$dir/first"
  if ! dotnet "$dll" --headless --autoplay --frames 900 --data-dir "$dir" >"$out.out" 2>"$out.err"; then
    fail "a $damage store stopped the game: $(tail -c 300 "$out.err")"
  fi
  grep -q '^{' "$out.out" || fail "a $damage store: no exit line"
  [ "$(grep -ci "damaged" "$out.err")" = 1 ] || fail "a $damage store was not reported exactly once on stderr: $(cat "$out.err")"
  ls "$dir"/settings.db.damaged-* >/dev/null 2>&1 || fail "a $damage store was not kept aside"
  dotnet "$dll" --dump-store --data-dir "$dir" >"$dir/dump.json" 2>"$dir/dump.err" || fail "a $damage store: --dump-store failed"
  python3 - "$dir/dump.json" <<'PY' || fail "a $damage store did not start with defaults"
import json, sys
store = json.load(open(sys.argv[1]))
level = store.get("HighScoreLevel", {}).get("value", 1)
wins = store.get("TotalGameWins", {}).get("value", 0)
if level > 1 or wins > 0:
    sys.exit(f"defaults expected, store holds {store}")
PY
  if ! dotnet "$dll" --headless --autoplay --frames 900 --data-dir "$dir" >"$dir/second.out" 2>"$dir/second.err"; then
    fail "the run after a $damage store failed"
  fi
  ! grep -qi "damaged" "$dir/second.err" || fail "a $damage store was reported again on the next start"
  echo "killtest: a $damage store file starts with defaults, is kept aside and is reported once"
done
echo "killtest: passed"
