#!/usr/bin/env bash
# The replays' size per minute for each pilot, and that each replays to its run's line:
# 10 seeded headless runs a pilot into a fresh folder, then every replay played with --headless.
#   usage: bench/replay-size.sh   (after dotnet build -c Debug)
set -euo pipefail
cd "$(dirname "$0")/.."
exe=${SKYGLIDE_EXE:-src/Desktop/bin/Debug/net10.0/skyglide}
work=$(mktemp -d "${TMPDIR:-/tmp}/skyglide-replays.XXXXXX")
trap 'rm -rf "$work"' EXIT
for pilot in expert novice keys; do
  dir="$work/$pilot"
  "$exe" --headless --autoplay --pilot "$pilot" --runs 10 --seed 1 --ad-seconds 0 --data-dir "$dir" 2>/dev/null | grep '"run"' >"$dir.txt"
  bytes=0 frames=0 same=0
  for f in "$dir"/replays/*.replay; do
    bytes=$((bytes + $(stat -c %s "$f")))
    line=$("$exe" --headless --replay "$f")
    grep -qxF -- "$line" "$dir.txt" && same=$((same + 1))
    frames=$((frames + $(grep -o '"frames":[0-9]*' <<<"$line" | cut -d: -f2)))
  done
  # The line's frames hold the menu and the card too, so this is a little under the run's own rate.
  echo "$pilot: $same of 10 replays print their runs' lines; $((bytes / 10)) bytes a replay, $((bytes * 3600 / frames / 1024)) KB a minute"
done
