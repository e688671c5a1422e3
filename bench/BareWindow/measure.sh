#!/usr/bin/env bash
# Side by side on this machine: the bare raylib program (its 540x960 window) and the game (menu, 300
# frames), each both through the .NET runtime (Release build) and compiled ahead of time (the
# linux-x64 publish), run RUNS times (5 unless set), interleaved; the game is started twice a round,
# as players start it (no --size: the window fitted to the monitor, which the game asks the display
# about first) and with --size 540x960, the bare program's window. Prints the medians of start-up to
# first drawn frame and of peak memory, and the ratios the budgets are set on:
#   the game through .NET      / the bare program through .NET   start-up 1.5x, memory 1.3x
#   the native game            / the bare program through .NET   start-up 1.0x, memory 1.0x
#   the native game            / the native bare program         the floor, reported only
# Needs a display (DISPLAY, e.g. Xvfb :99) and clang. Usage: bench/BareWindow/measure.sh
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
native="$root/bench/BareWindow/bin/native"
dotnet build -c Release "$root/bench/BareWindow" >/dev/null
dotnet build -c Release "$root/src/Desktop" >/dev/null
dotnet publish -c Release -r linux-x64 "$root/src/Desktop" -o "$native/game" >/dev/null
dotnet publish -c Release -r linux-x64 "$root/bench/BareWindow" -o "$native/bare" >/dev/null
bare="$root/bench/BareWindow/bin/Release/net10.0/BareWindow"
game="$root/src/Desktop/bin/Release/net10.0/skyglide"
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
declare -A t m
run_bare() { # run_bare NAME EXE
  local out
  out="$("$2")"
  t[$1]+="$(sed -E 's/.*"first_frame_ms":([0-9.]+).*/\1/' <<<"$out") "
  m[$1]+="$(sed -E 's/.*"peak_mb":([0-9.]+).*/\1/' <<<"$out") "
}
run_game() { # run_game NAME EXE [ARGS...]
  local data name=$1 exe=$2
  shift 2
  data="$(mktemp -d)"
  "$exe" --data-dir "$data" --frames 300 "$@" >/dev/null 2>&1
  t[$name]+="$(grep -oE 'first frame drawn [0-9]+' "$data/game.log" | grep -oE '[0-9]+$') "
  m[$name]+="$(grep -oE 'peak memory [0-9.]+' "$data/game.log" | grep -oE '[0-9.]+$') "
  rm -rf "$data"
}
for _ in $(seq "${RUNS:-5}"); do
  run_bare bare "$bare"
  run_game game "$game"
  run_game game-size "$game" --size 540x960
  run_bare bare-native "$native/bare/BareWindow"
  run_game game-native "$native/game/skyglide"
  run_game game-native-size "$native/game/skyglide" --size 540x960
done
declare -A mt mm
for k in bare game game-size bare-native game-native game-native-size; do
  mt[$k]=$(tr ' ' '\n' <<<"${t[$k]}" | grep . | median)
  mm[$k]=$(tr ' ' '\n' <<<"${m[$k]}" | grep . | median)
  printf '%-17s first frame %4s ms, peak %5s MB   (runs: %s ms; %s MB)\n' "$k:" "${mt[$k]}" "${mm[$k]}" "${t[$k]% }" "${m[$k]% }"
done
ratio() { # ratio LABEL A B BUDGET_T BUDGET_M
  awk -v l="$1" -v at="${mt[$2]}" -v bt="${mt[$3]}" -v am="${mm[$2]}" -v bm="${mm[$3]}" -v ct="$4" -v cm="$5" 'BEGIN {
    printf "%s: start-up %.2fx%s, memory %.2fx%s\n", l, at / bt, (ct == "" ? "" : " (budget " ct "x)"), am / bm, (cm == "" ? "" : " (budget " cm "x)") }'
}
ratio "game / bare (.NET)" game bare 1.5 1.3
ratio "native game / bare (.NET)" game-native bare 1.0 1.0
ratio "native game / native bare (the floor)" game-native bare-native "" ""
ratio "with --size 540x960: game / bare (.NET)" game-size bare 1.5 1.3
ratio "with --size 540x960: native game / bare (.NET)" game-native-size bare 1.0 1.0
