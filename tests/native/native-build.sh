#!/usr/bin/env bash
# The Linux download as a player gets it: scripts/release.sh builds the linux-x64 archive, which is
# unpacked into an empty folder and run from there, with no .NET on the PATH.
#   1. Headless: a seeded pilot run through the native executable prints the same lines as the .NET
#      build for the same seed (the summary's measured seconds and bytes left out), and its game.log
#      holds no error line.
#   2. The download's own files damaged: the library (stored 755) missing, empty, random, foreign,
#      cut short or a FIFO ends in one line and exit 1; a damaged font falls back to the built-in one (in a window).
#   3. Replays: every run of both builds left a replay; each one, played through the native and the
#      .NET build, prints in both the very line its run printed.
#   4. In a window: the window test runs against the native executable (needs DISPLAY).
#   usage: tests/native/native-build.sh     (after dotnet build -c Debug; needs clang)
set -euo pipefail
cd "$(dirname "$0")/../.."

dll=${SKYGLIDE_DLL:-src/Desktop/bin/Debug/net10.0/skyglide.dll}
seed=${SEED:-7}
work=$(mktemp -d "${TMPDIR:-/tmp}/skyglide-native.XXXXXX")
trap 'rm -rf "$work"' EXIT

start=$SECONDS
scripts/release.sh linux-x64 >"$work/release.log" 2>&1 || { cat "$work/release.log" >&2; echo "native: the release build failed" >&2; exit 1; }
archive=$(ls dist/skyglide-*-linux-x64.tar.gz)
mkdir "$work/player"
tar -C "$work/player" -xzf "$archive"
exe=$(echo "$work"/player/skyglide-*-linux-x64/skyglide)
echo "native: $(basename "$archive") built and unpacked in $((SECONDS - start)) s"

args=(--headless --autoplay --runs 5 --seed "$seed" --ad-seconds 0)
env -i PATH=/usr/bin:/bin HOME="$work/home" "$exe" "${args[@]}" --data-dir "$work/native" >"$work/native.txt"
dotnet "$dll" "${args[@]}" --data-dir "$work/jit" >"$work/jit.txt"
measured() { sed -E 's/,"seconds":[0-9.]+//; s/,"alloc_bytes_per_frame":[0-9.]+//' "$1"; }
if ! diff <(measured "$work/jit.txt") <(measured "$work/native.txt"); then
  echo "native: the native executable's run (>) differs from the .NET build's (<) for seed $seed" >&2
  exit 1
fi
if grep -q ' ERROR ' "$work/native/game.log"; then
  grep ' ERROR ' "$work/native/game.log" >&2
  echo "native: the native run logged errors" >&2
  exit 1
fi
echo "native: $(wc -l <"$work/native.txt") lines identical to the .NET build's for seed $seed; $(tail -n 1 "$work/native.txt")"

# 2. The download's own files. The library is stored executable by all; a missing, empty, random or
#    foreign one ends the game in one line naming it, exit 1, no stack trace; a damaged font falls
#    back to the built-in one with one game.log line (in a window, with DISPLAY).
mode=$(tar -tvzf "$archive" | awk '$NF ~ /\/libraylib\.so$/ { print $1 }')
[ "$mode" = "-rwxr-xr-x" ] || { echo "native: libraylib.so is stored as $mode, not -rwxr-xr-x" >&2; exit 1; }
player=$(dirname "$exe")
damage() { # damage CASE: a copy of the unpacked game in $work/case with one of its files damaged
  rm -rf "$work/case" && cp -a "$player" "$work/case"
  local lib="$work/case/libraylib.so" font="$work/case/assets/fonts/NotoSansSC-Skyglide.otf"
  case "$1" in
    lib-missing) rm "$lib" ;;
    lib-empty) : >"$lib" ;;
    lib-random) head -c 200000 /dev/urandom >"$lib" ;;
    lib-other) cp "$(ls /lib/x86_64-linux-gnu/libm.so.6 /usr/lib/x86_64-linux-gnu/libm.so.6 2>/dev/null | head -n 1)" "$lib" ;;
    lib-cut) head -c 1000000 "$player/libraylib.so" >"$lib" ;;
    lib-fifo) rm "$lib" && mkfifo "$lib" ;;
    font-empty) : >"$font" ;;
    font-cut) head -c 400000 "$player/assets/fonts/NotoSansSC-Skyglide.otf" >"$font" ;;
    font-random) head -c 900000 /dev/urandom >"$font" ;;
    font-zero) rm "$font" && ln -s /dev/zero "$font" ;;
    font-fifo) rm "$font" && mkfifo "$font" ;;
  esac
}
for c in lib-missing lib-empty lib-random lib-other lib-cut lib-fifo; do
  damage "$c"
  set +e
  env -i PATH=/usr/bin:/bin HOME="$work/home" timeout 60 "$work/case/skyglide" --frames 5 --data-dir "$work/$c" >/dev/null 2>"$work/$c.err"
  code=$?
  set -e
  if [ "$code" != 1 ] || [ "$(wc -l <"$work/$c.err")" != 1 ] || ! grep -q 'libraylib.so' "$work/$c.err"; then
    cat "$work/$c.err" >&2
    echo "native: $c: exit $code, not exit 1 with one line naming libraylib.so" >&2
    exit 1
  fi
done
echo "native: libraylib.so stored 755; missing, empty, random, foreign, cut short and FIFO ones end in one line, exit 1"

# 3. Replays: each run of both builds left one; it prints its run's line through both builds.
replays=0
for dir in jit native; do
  for f in "$work/$dir"/replays/*.replay; do
    native_line=$(env -i PATH=/usr/bin:/bin HOME="$work/home" "$exe" --headless --replay "$f")
    jit_line=$(dotnet "$dll" --headless --replay "$f")
    if [ "$native_line" != "$jit_line" ] || ! grep -qxF -- "$jit_line" "$work/$dir.txt"; then
      echo "native: the replay $(basename "$f") of the $dir run printed '$native_line' (native) and '$jit_line' (.NET); the run printed:" >&2
      cat "$work/$dir.txt" >&2
      exit 1
    fi
    replays=$((replays + 1))
  done
done
if [ "$replays" -ne 10 ]; then
  echo "native: $replays replays of the 10 runs were found" >&2
  exit 1
fi
echo "native: the 10 runs' replays print their runs' lines through both builds"

if [ -n "${DISPLAY:-}" ]; then
  for c in font-empty font-cut font-random font-zero font-fifo; do
    damage "$c"
    set +e
    env -i PATH=/usr/bin:/bin HOME="$work/home" DISPLAY="$DISPLAY" timeout 60 "$work/case/skyglide" --frames 30 --size 270x480 --data-dir "$work/$c" >/dev/null 2>"$work/$c.err"
    code=$?
    set -e
    errors=$(grep -c ' ERROR ' "$work/$c/game.log" || true)
    if [ "$code" != 0 ] || [ "$errors" != 1 ] || ! grep -q ' ERROR font: .*built-in' "$work/$c/game.log"; then
      cat "$work/$c.err" "$work/$c/game.log" >&2
      echo "native: $c: exit $code with $errors error lines, not a fallback to the built-in font with one line" >&2
      exit 1
    fi
  done
  echo "native: an emptied, cut, random, /dev/zero or FIFO font falls back to the built-in font with one log line"
  SKYGLIDE_EXE="$exe" dotnet test tests/Skyglide.Desktop.Tests --no-build --filter "FullyQualifiedName~WindowTests"
fi
