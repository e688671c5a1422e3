#!/usr/bin/env bash
# A full disk, on a small tmpfs mounted for the test (skipped where mounting is not allowed):
#  1. a headless run whose folder is full from the start stops after 5 s without a save: exit 1, one
#     line naming the folder, the old save untouched, and no crash at exit (the logs cannot be written
#     either, and their last flush used to abort the process);
#  2. --runs 30 through a short outage (the disk full for about a second, then freed) prints exactly
#     30 runs, and the store holds the last printed total;
#  3. a disk filled up to the last byte while the game's own replays take part of it: the replays give
#     way to the save (the oldest go, one line in game.log), every run is saved and printed, and no
#     replay is written without room beside it.
#   usage: tests/reliability/full-disk.sh        (after dotnet build; as root, needs jq)
#   env:   SKYGLIDE_DLL=path/to/skyglide.dll
set -euo pipefail
cd "$(dirname "$0")/../.."

dll=${SKYGLIDE_DLL:-src/Desktop/bin/Debug/net10.0/skyglide.dll}
[ -f "$dll" ] || { echo "full-disk: $dll not found; run dotnet build first" >&2; exit 1; }
command -v jq >/dev/null || { echo "full-disk: jq is needed to read the store" >&2; exit 1; }

work=$(mktemp -d "${TMPDIR:-/tmp}/skyglide-full.XXXXXX")
disk="$work/disk"
mkdir -p "$disk"
cleanup() { mountpoint -q "$disk" && umount "$disk"; rm -rf "$work"; }
trap cleanup EXIT
if ! mount -t tmpfs -o size=512k tmpfs "$disk" 2>/dev/null; then
  echo "full-disk: skipped (a tmpfs cannot be mounted here)"
  exit 0
fi

fill() { dd if=/dev/zero of="$disk/filler" bs=4k 2>/dev/null || true; sync; }
fail() { echo "full-disk: $*" >&2; exit 1; }

# 1. Full from the start.
data="$disk/data"
mkdir -p "$data"
printf '%s' '{"int":{"Coin":4321,"level_num":5},"float":{},"string":{}}' >"$data/prefs.json"
fill
start=$SECONDS
code=0
timeout 60 dotnet "$dll" --headless --autoplay --runs 3 --ad-seconds 0 --data-dir "$data" >"$work/out1" 2>"$work/err1" || code=$?
[ "$code" -eq 1 ] || { cat "$work/err1" >&2; fail "a full disk ended the run with code $code, not 1"; }
[ "$(grep -c "cannot save in $data" "$work/err1")" -eq 1 ] || { cat "$work/err1" >&2; fail "no single line naming the folder"; }
grep -q '"runs":0' "$work/out1" || fail "runs were printed as paid although nothing was saved"
[ "$(jq -r '.int.Coin' "$data/prefs.json")" = 4321 ] || fail "the old save changed"
echo "full-disk: a full folder stopped the run after $((SECONDS - start)) s with exit 1: $(grep "cannot save in" "$work/err1")"
rm -f "$disk/filler"
rm -rf "$data"

# 2. A short outage during --runs 30.
data="$disk/data2"
mkdir -p "$data"
fill
dotnet "$dll" --headless --autoplay --runs 30 --ad-seconds 0 --data-dir "$data" >"$work/out2" 2>"$work/err2" &
pid=$!
sleep 1.5
rm -f "$disk/filler"
code=0
wait "$pid" || code=$?
[ "$code" -eq 0 ] || { cat "$work/err2" >&2; fail "the run through a short outage ended with code $code"; }
printed=$(grep -c '"total":' "$work/out2" || true)
[ "$printed" -eq 30 ] || fail "--runs 30 printed $printed runs"
last=$(grep '"total":' "$work/out2" | tail -n 1 | jq -r '.total')
[ "$(jq -r '.int.Coin' "$data/prefs.json")" = "$last" ] || fail "the store does not hold the last printed total $last"
grep -q "cannot save" "$data/game.log" 2>/dev/null || grep -q "cannot write" "$work/err2" || fail "the outage came too late: no save failed"
echo "full-disk: --runs 30 through a 1.5 s outage printed exactly 30 runs, the store holding the last total ($last)"
rm -rf "$data"

# 3. The game's own replays on a disk that is full: they give way to the save.
data="$disk/data3"
dotnet "$dll" --headless --autoplay --runs 25 --ad-seconds 0 --data-dir "$work/history" >/dev/null 2>&1
cp -a "$work/history" "$data"
rm -f "$data"/game.log* "$data"/host.log*
before=$(ls "$data/replays" | wc -l)
[ "$before" -ge 20 ] || fail "the history left only $before replays"
fill
code=0
timeout 60 dotnet "$dll" --headless --autoplay --runs 3 --ad-seconds 0 --data-dir "$data" >"$work/out3" 2>"$work/err3" || code=$?
[ "$code" -eq 0 ] || { cat "$work/err3" >&2; fail "a disk full of replays ended the run with code $code"; }
printed=$(grep -c '"total":' "$work/out3" || true)
[ "$printed" -eq 3 ] || fail "--runs 3 printed $printed runs"
last=$(grep '"total":' "$work/out3" | tail -n 1 | jq -r '.total')
[ "$(jq -r '.int.Coin' "$data/prefs.json")" = "$last" ] || fail "the store does not hold the last printed total $last"
after=$(ls "$data/replays" | wc -l)
[ "$after" -lt "$before" ] || fail "no replay gave way ($before before, $after after)"
grep -q "so the game can save" "$data/game.log" || fail "game.log does not say the replays gave way"
echo "full-disk: a disk full of the game's own replays saved all 3 runs (total $last); $((before - after)) of $before replays gave way"
