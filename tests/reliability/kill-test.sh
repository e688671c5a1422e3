#!/usr/bin/env bash
# Crash safety of prefs.json: SIGKILL the headless game at random moments of pilot runs, KILLS times
# in all (default 200), spread over LANES data folders killed side by side (default 4). After every
# kill the store must parse as the game's three sections, the game must never have found its own
# file damaged on a later start, and "Coin" must be at least the "total" of the last JSON line the
# game printed in that folder: a line is printed only once the store holding its payout is on disk.
# Every tenth round ends the launch with SIGTERM instead: exit code 0, the closing line, and a store
# holding exactly the last printed total.
#   usage: tests/reliability/kill-test.sh        (after dotnet build; needs jq)
#   env:   KILLS=200 LANES=4 MAX_WAIT_MS=1500 SKYGLIDE_DLL=path/to/skyglide.dll
set -euo pipefail
cd "$(dirname "$0")/../.."

kills=${KILLS:-200}
lanes=${LANES:-4}
max_wait_ms=${MAX_WAIT_MS:-1500}
dll=${SKYGLIDE_DLL:-src/Desktop/bin/Debug/net10.0/skyglide.dll}
[ -f "$dll" ] || { echo "kill-test: $dll not found; run dotnet build first" >&2; exit 1; }
command -v jq >/dev/null || { echo "kill-test: jq is needed to read the store" >&2; exit 1; }

work=$(mktemp -d "${TMPDIR:-/tmp}/skyglide-kill.XXXXXX")
trap 'rm -rf "$work"' EXIT

# One lane: launch, wait a random moment, SIGKILL, check; again and again in the same folder, so
# every launch also starts from a file left by a killed process.
lane() {
  local n=$1 count=$2 data="$work/lane$1" bound=0 paid=0 launches_paid=0 killed=0 terms=0
  mkdir -p "$data"
  RANDOM=$((n * 7919 + 17))
  for ((i = 1; i <= count; i++)); do
    local out="$work/out$n" wait_ms=$((50 + RANDOM % max_wait_ms)) signal=KILL code=0
    # Every tenth round also ends one launch the polite way, which must lose nothing at all.
    # It comes once the game is up (600 ms on): a SIGTERM while the .NET runtime itself is still
    # starting, before any of the game's code runs, can only end the process like a kill, and the
    # kill rounds cover that.
    ((i % 10 == 0)) && { signal=TERM; wait_ms=$((600 + RANDOM % max_wait_ms)); }
    # No --seed: the frame at which the kill lands, and so the run, differs every time.
    dotnet "$dll" --headless --autoplay --runs 1000000 --ad-seconds 0 --data-dir "$data" >"$out" 2>"$work/err$n" &
    local pid=$!
    sleep "$(printf '%d.%03d' $((wait_ms / 1000)) $((wait_ms % 1000)))"
    kill -"$signal" "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || code=$?
    if [ "$signal" = TERM ]; then
      terms=$((terms + 1))
      if [ "$code" -ne 0 ] || ! tail -n 1 "$out" | grep -q '"runs":'; then
        echo "kill-test: lane $n round $i: SIGTERM after ${wait_ms} ms ended with code $code and no closing line" >&2
        return 1
      fi
    else
      killed=$((killed + 1))
    fi

    # Only whole lines count: the kill may land in the middle of one.
    if [ -s "$out" ] && [ -n "$(tail -c 1 "$out")" ]; then sed -i '$d' "$out"; fi
    local printed
    printed=$(grep -c '"total":' "$out" || true)
    if [ "$printed" -gt 0 ]; then
      bound=$(grep '"total":' "$out" | tail -n 1 | jq -r '.total')
      paid=$((paid + printed))
      launches_paid=$((launches_paid + 1))
    fi
    local prefs="$data/prefs.json"
    if [ -e "$prefs" ]; then
      if ! jq -e '(.int|type)=="object" and (.float|type)=="object" and (.string|type)=="object"' "$prefs" >/dev/null 2>&1; then
        echo "kill-test: lane $n kill $i (after ${wait_ms} ms): prefs.json does not parse:" >&2
        head -c 400 "$prefs" >&2; echo >&2
        return 1
      fi
      local coin
      coin=$(jq -r '.int.Coin // 0' "$prefs")
      if [ "$coin" -lt "$bound" ]; then
        echo "kill-test: lane $n kill $i (after ${wait_ms} ms): Coin is $coin but $bound was printed as paid" >&2
        return 1
      fi
      if [ "$signal" = TERM ] && [ "$printed" -gt 0 ] && [ "$coin" -ne "$bound" ]; then
        echo "kill-test: lane $n round $i: after SIGTERM Coin is $coin, the last line said $bound" >&2
        return 1
      fi
    elif [ "$bound" -gt 0 ]; then
      echo "kill-test: lane $n kill $i: prefs.json is gone after $bound coins were printed as paid" >&2
      return 1
    fi
    if compgen -G "$data/prefs.json.corrupt-*" >/dev/null; then
      echo "kill-test: lane $n kill $i: a start found the store damaged and set it aside:" >&2
      grep -h "prefs:" "$data/game.log" | tail -n 3 >&2
      return 1
    fi
  done
  echo "lane $n: $killed kills and $terms SIGTERMs, $paid payouts printed in $launches_paid launches, last total $bound"
}

start=$SECONDS
# Rounds per lane: enough SIGKILLs for the total asked, plus the SIGTERM of every tenth round.
per_kills=$(((kills + lanes - 1) / lanes))
per=$((per_kills + per_kills / 9))
pids=()
for ((n = 1; n <= lanes; n++)); do
  lane "$n" "$per" >"$work/lane$n.txt" 2>&1 &
  pids+=($!)
done
failed=0
for ((n = 1; n <= lanes; n++)); do
  wait "${pids[$((n - 1))]}" || failed=1
  cat "$work/lane$n.txt"
done
total=$(awk '/^lane [0-9]+: [0-9]+ kills/ { sum += $3 } END { print sum + 0 }' "$work"/lane*.txt)
if [ "$failed" -ne 0 ]; then
  echo "kill-test: FAILED ($((SECONDS - start)) s)" >&2
  exit 1
fi
echo "kill-test: $total kills (and the SIGTERMs) survived in $((SECONDS - start)) s: every store parsed and held every printed payout"
