#!/usr/bin/env bash
# The Linux download as a player gets it: scripts/release.sh builds the linux-x64 archive, which is
# unpacked into an empty folder and run from there, with no .NET on the PATH.
#   1. Headless: a seeded pilot run through the native executable prints the same lines as the .NET
#      build for the same seed (the summary's measured seconds and bytes left out), and its game.log
#      holds no error line.
#   2. In a window: the window test runs against the native executable (needs DISPLAY).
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

if [ -n "${DISPLAY:-}" ]; then
  SKYGLIDE_EXE="$exe" dotnet test tests/Skyglide.Desktop.Tests --no-build --filter "FullyQualifiedName~WindowTests"
fi
