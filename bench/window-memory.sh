#!/usr/bin/env bash
# The window's resident memory as the pilot's payouts come in: one line a payout, read from /proc
# when the store's coins or level change, so the growth over many payouts can be read off.
#   usage: bench/window-memory.sh [RUNS]     (default 30; needs DISPLAY and jq; a Release build first:
#          dotnet build src/Desktop -c Release -o /tmp/skyglide-release)
#   env:   EXE=path/to/skyglide (default /tmp/skyglide-release/skyglide)
set -euo pipefail
runs=${1:-30}
exe=${EXE:-/tmp/skyglide-release/skyglide}
data=$(mktemp -d "${TMPDIR:-/tmp}/skyglide-memory.XXXXXX")
"$exe" --data-dir "$data" --autoplay --runs "$runs" --ad-seconds 0 >/dev/null 2>&1 &
game=$!
last=""
payouts=0
while kill -0 "$game" 2>/dev/null; do
  now=$(jq -r '"\(.int.Coin // 0) \(.int.level_num // 1)"' "$data/prefs.json" 2>/dev/null || true)
  if [ -n "$now" ] && [ "$now" != "$last" ]; then
    coins=${now% *}
    [ -n "$last" ] && [ "$coins" != "${last% *}" ] && payouts=$((payouts + 1))
    rss=$(awk '/VmRSS/ {print $2}' "/proc/$game/status" 2>/dev/null || echo 0)
    echo "payouts $payouts, coins $coins, level ${now#* }: resident $((rss / 1024)).$(((rss % 1024) * 10 / 1024)) MB"
    last=$now
  fi
  sleep 0.5
done
echo "data folder: $data"
