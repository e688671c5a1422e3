#!/usr/bin/env bash
# Long play: RUNS pilot runs (default 1,000) in one process, twice over.
#   1. In the test process (LongPlayTests): no step may throw, the managed heap stays level after the
#      first runs, and the video callbacks, the event bus, the runtime's handlers and the objects of
#      a new scene do not grow. Prints the heap before and after.
#   2. Through the real executable, headless, on a data folder of its own (EXE_RUNS, default 200):
#      every run is paid out and reported, game.log holds no error line, and the store on disk ends
#      with the last printed total.
#   usage: tests/reliability/long-play.sh        (after dotnet build; needs jq)
set -euo pipefail
cd "$(dirname "$0")/../.."

runs=${RUNS:-1000}
exe_runs=${EXE_RUNS:-200}
dll=${SKYGLIDE_DLL:-src/Desktop/bin/Debug/net10.0/skyglide.dll}
command -v jq >/dev/null || { echo "long-play: jq is needed to read the store" >&2; exit 1; }

start=$SECONDS
SKYGLIDE_LONG_PLAY_RUNS=$runs dotnet test tests/Skyglide.Game.Tests --no-build \
  --filter "FullyQualifiedName~LongPlayTests" --logger "console;verbosity=detailed" | grep -E "long play:|Passed!|Failed" || {
  echo "long-play: the in-process runs failed" >&2
  exit 1
}
echo "long-play: $runs runs in the test process in $((SECONDS - start)) s"

data=$(mktemp -d "${TMPDIR:-/tmp}/skyglide-long.XXXXXX")
trap 'rm -rf "$data"' EXIT
start=$SECONDS
out="$data/out.jsonl"
dotnet "$dll" --headless --autoplay --runs "$exe_runs" --seed 9 --ad-seconds 0 --data-dir "$data" >"$out"
closing=$(tail -n 1 "$out")
reported=$(grep -c '"total":' "$out" || true)
last_total=$(grep '"total":' "$out" | tail -n 1 | jq -r '.total')
coin=$(jq -r '.int.Coin // 0' "$data/prefs.json")
errors=$(grep -c ' ERROR ' "$data/game.log" || true)
echo "long-play: executable: $closing"
fail=0
[ "$(jq -r '.runs' <<<"$closing")" = "$exe_runs" ] || { echo "long-play: the closing line counts the wrong number of runs" >&2; fail=1; }
[ "$reported" = "$exe_runs" ] || { echo "long-play: $reported of $exe_runs runs were reported" >&2; fail=1; }
[ "$coin" = "$last_total" ] || { echo "long-play: the store holds $coin coins, the last line said $last_total" >&2; fail=1; }
[ "$errors" = "0" ] || { echo "long-play: game.log has $errors error lines:" >&2; grep ' ERROR ' "$data/game.log" | head -n 5 >&2; fail=1; }
[ "$fail" = "0" ] || exit 1
echo "long-play: $exe_runs runs through the executable in $((SECONDS - start)) s, $coin coins on disk, no error line"
