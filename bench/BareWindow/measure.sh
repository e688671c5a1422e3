#!/usr/bin/env bash
# Side by side on this machine: the bare raylib program and the game (menu, 300 frames), each run
# RUNS times (5 unless set), interleaved;
# prints the medians of start-up to first drawn frame and of peak memory.
# Needs a display (DISPLAY, e.g. Xvfb :99). Usage: bench/BareWindow/measure.sh
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
dotnet build -c Release "$root/bench/BareWindow" >/dev/null
dotnet build -c Release "$root/src/Desktop" >/dev/null
bare="$root/bench/BareWindow/bin/Release/net10.0/BareWindow"
game="$root/src/Desktop/bin/Release/net10.0/skyglide"
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
bt=(); bm=(); gt=(); gm=()
for i in $(seq "${RUNS:-5}"); do
  out="$("$bare")"
  bt+=("$(sed -E 's/.*"first_frame_ms":([0-9.]+).*/\1/' <<<"$out")")
  bm+=("$(sed -E 's/.*"peak_mb":([0-9.]+).*/\1/' <<<"$out")")
  data="$(mktemp -d)"
  "$game" --data-dir "$data" --frames 300 >/dev/null 2>&1
  gt+=("$(grep -oE 'first frame drawn [0-9]+' "$data/game.log" | grep -oE '[0-9]+$')")
  gm+=("$(grep -oE 'peak memory [0-9.]+' "$data/game.log" | grep -oE '[0-9.]+$')")
  rm -rf "$data"
done
b_t=$(printf '%s\n' "${bt[@]}" | median); b_m=$(printf '%s\n' "${bm[@]}" | median)
g_t=$(printf '%s\n' "${gt[@]}" | median); g_m=$(printf '%s\n' "${gm[@]}" | median)
echo "bare: first frame ${b_t} ms, peak ${b_m} MB   (runs: ${bt[*]} ms; ${bm[*]} MB)"
echo "game: first frame ${g_t} ms, peak ${g_m} MB   (runs: ${gt[*]} ms; ${gm[*]} MB)"
awk -v a="$g_t" -v b="$b_t" -v c="$g_m" -v d="$b_m" 'BEGIN { printf "ratios: start-up %.2fx (budget 1.5x), memory %.2fx (budget 1.3x)\n", a/b, c/d }'
