#!/usr/bin/env bash
# Bad content through the executable: a sample of broken content files (the full field-by-field mutation set is the
# test tests/Game.Tests/reliability/ContentMutationTests.cs) must each stop the game at start-up with a non-zero
# exit and one line on stderr naming the file and the field, never a stack trace.
#
# usage: tools/badinput.sh     (after a Release build)
set -euo pipefail
cd "$(dirname "$0")/.."
app=src/Desktop/bin/Release/net10.0
[ -f "$app/Desktop.dll" ] || { echo "badinput: build Release first" >&2; exit 2; }
work=$(mktemp -d "${TMPDIR:-/tmp}/badinput.XXXXXX")
trap 'rm -rf "$work"' EXIT

# file | field as the error names it | python statement on the parsed file `d`
cases=(
  "levels/level07.json|Riders[0].Lane|d['Riders'][0]['Lane'] = float('inf')"
  "levels/level02.json|Bogus|d['Bogus'] = 1"
  "levels/level07.json|Trains[0].Poles|d['Trains'][0]['Poles'] = -3"
  "levels/level03.json|Scenery.Theme|d['Scenery']['Theme'] = 7"
  "config/GameConfig.json|Levels.Levels|d['Levels']['Levels'] = []"
  "config/GameConfig.json|Levels.Levels[1]|d['Levels']['Levels'][1] = 'Nowhere'"
  "config/GameConfig.json|HUD.CollectableData.Coin.InitialValue|d['HUD']['CollectableData']['Coin']['InitialValue'] = -50"
  "config/GameSettings.json|RateUs.RateUsPopupMode|d['RateUs']['RateUsPopupMode'] = 'Sometimes'"
  "config/GameSettings.json|General.CultureName|d['General']['CultureName'] = 'xx-NOWHERE'"
)
n=0
for case in "${cases[@]}"; do
  IFS='|' read -r file field change <<<"$case"
  n=$((n + 1))
  dir="$work/$n"
  cp -r "$app" "$dir"
  python3 - "$dir/content/$file" "$change" <<'PY'
import json, re, sys
path, change = sys.argv[1], sys.argv[2]
text = re.sub(r'^\s*//.*$', '', open(path).read(), flags=re.M)
d = json.loads(text)
exec(change)
# Infinity is written as a number that overflows a float, as a person could write it.
open(path, 'w').write(json.dumps(d).replace('Infinity', '1e39'))
PY
  set +e
  dotnet "$dir/Desktop.dll" --headless --autoplay --frames 600 --data-dir "$dir/data" >"$dir/out" 2>"$dir/err"
  code=$?
  set -e
  lines=$(grep -c . "$dir/err" || true)
  if [ "$code" = 0 ] || [ "$lines" != 1 ] || grep -q "^\s*at " "$dir/err" "$dir/out" \
     || ! grep -qF "$(basename "$file")" "$dir/err" || ! grep -qF "field '$field'" "$dir/err"; then
    echo "badinput: FAIL: $file with $change: exit $code, stderr:" >&2
    cat "$dir/err" >&2
    exit 1
  fi
  echo "badinput: $file, $field -> exit $code: $(cat "$dir/err")" | sed "s|$dir/||"
done
echo "badinput: passed ($n broken files, each one line and a non-zero exit)"
