#!/usr/bin/env bash
# What a frame costs at each render scale on a machine without a graphics card: the window under
# Mesa's software renderer (llvmpipe), held to two cores with taskset, the expert pilot playing.
# One line a case: the frame times game.log writes at exit (median, 99th percentile, longest) and
# the cores the process used (CPU time over wall time), and the step the window ended on.
#   usage: bench/render-scale.sh [FRAMES]   (default 1800; needs Xvfb and a Release build first:
#          dotnet build src/Desktop -c Release -o /tmp/skyglide-release)
#   env:   EXE=path/to/skyglide (default /tmp/skyglide-release/skyglide), CORES=0,1
set -euo pipefail
frames=${1:-1800}
exe=${EXE:-/tmp/skyglide-release/skyglide}
cores=${CORES:-0,1}
run() { # name, screen, scale, window args...
  local name=$1 screen=$2 scale=$3; shift 3
  local n; for n in $(shuf -i 600-699 -n 20); do [ -e "/tmp/.X${n}-lock" ] || break; done
  Xvfb ":$n" -screen 0 "${screen}x24" -nolisten tcp >/dev/null 2>&1 & local x=$!
  sleep 1
  local data; data=$(mktemp -d "${TMPDIR:-/tmp}/skyglide-scale.XXXXXX")
  # "default": no step kept, as a new player starts (a software renderer then starts at 50 %).
  [ "$scale" = default ] || printf '{"int":{"DesktopRenderScale":%s}}' "$scale" > "$data/prefs.json"
  local t0 t1 cpu
  t0=$(date +%s.%N)
  DISPLAY=":$n" LIBGL_ALWAYS_SOFTWARE=1 /usr/bin/time -o "$data/cpu" -f "%U %S" taskset -c "$cores" "$exe" --data-dir "$data" "$@" \
      --autoplay --frames "$frames" --ad-seconds 0 >/dev/null 2>&1 || true
  t1=$(date +%s.%N)
  cpu=$(tail -1 "$data/cpu")
  kill "$x" 2>/dev/null || true
  local pace step
  pace=$(grep -h 'frame times' "$data/game.log" | sed 's/.*first second: //' || true)
  step=$(grep -h 'drawn at\|starts at' "$data/game.log" | sed 's/.* at \([0-9]*\)% of the view.*/\1/' | tail -1 || true)
  awk -v name="$name" -v scale="$scale" -v u="${cpu% *}" -v s="${cpu#* }" -v t0="$t0" -v t1="$t1" -v pace="$pace" -v step="${step:-${scale/default/100}}" \
    'BEGIN { printf "%-22s chosen %7s, ended at %3d%%: %s; %.2f cores\n", name, scale, step, pace, (u + s) / (t1 - t0) }'
  rm -rf "$data"
}
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
for scale in default 100 75 50; do run "540x960 window" 1280x1024 "$scale" --size 540x960; done
for scale in default 100 75 50; do run "1920x1080 fullscreen" 1920x1080 "$scale" --fullscreen; done
