#!/usr/bin/env bash
# The level's benchmark, printed as the two Markdown tables of the README:
#   the novice pilot over seeds 1-10, three runs each on a fresh data folder
#     (--headless --autoplay --pilot novice --runs 3 --seed S --ad-seconds 0);
#   the expert pilot at every speed level of the shop (1-8; level 8 reaches the ball's top speed of 40),
#     ten runs each from a store that holds that level.
# A run's length (the frames the pilot steered, from Play to the crash or the finish) and its coins
# (before a win's ranking multiplies them) come from the line the pilot writes to game.log after each run. Usage: bench/level-table.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
exe=src/Desktop/bin/Release/net10.0/skyglide
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Writes "won|lost frames coins" per run (the run's own coins, before a win's ranking multiplies them).
play() {
    local dir=$1; shift
    "$exe" --headless --autoplay --ad-seconds 0 --data-dir "$dir" "$@" >"$dir/out"
    grep -o 'pilot: run [a-z]* after [0-9]* frames with [0-9]*' "$dir/game.log" | awk '{print $3, $5, $8}' >"$dir/runs"
}

echo "| seed | runs (result, seconds, coins) | first win |"
echo "|---|---|---|"
: >"$work/lost"
won_early=0
for seed in 1 2 3 4 5 6 7 8 9 10; do
    dir="$work/novice-$seed"; mkdir -p "$dir"
    play "$dir" --pilot novice --runs 3 --seed "$seed"
    cells=$(awk '{printf "%s%s %.1f s, %d", (NR>1?"; ":""), $1, $2/60, $3}' "$dir/runs")
    first=$(awk '$1=="won"{print NR; exit}' "$dir/runs")
    awk '$1=="lost"{printf "%.1f\n", $2/60}' "$dir/runs" >>"$work/lost"
    [ -n "$first" ] && won_early=$((won_early + 1))
    echo "| $seed | $cells | ${first:-none} |"
done
lost=$(wc -l <"$work/lost")
median=$(sort -n "$work/lost" | awk '{v[NR]=$1} END{if (NR==0) print "none"; else if (NR%2) print v[(NR+1)/2] " s"; else print (v[NR/2]+v[NR/2+1])/2 " s"}')
echo
echo "Novice: $won_early of 10 seeds win within their first 3 runs; $lost lost runs, median length $median."
echo
echo "| speed level | ball's speed | wins of 10 | winning runs | coins a win |"
echo "|---|---|---|---|---|"
for level in 1 2 3 4 5 6 7 8; do
    dir="$work/expert-$level"; mkdir -p "$dir"
    printf '{"int": {"speed_up_level": %d}, "float": {}, "string": {}}\n' "$level" >"$dir/prefs.json"
    play "$dir" --runs 10 --seed $((100 + level))
    speed=$(awk -v l="$level" 'BEGIN{s=29*(1+0.05*l); if (s>40) s=40; printf "%.2f", s}')
    wins=$(grep -c '^won' "$dir/runs" || true)
    span=$(awk '$1=="won"{s=$2/60; if (min==""||s<min) min=s; if (s>max) max=s} END{printf "%.1f-%.1f s", min, max}' "$dir/runs")
    coins=$(awk '$1=="won"{if (min==""||$3<min) min=$3; if ($3>max) max=$3} END{print min "-" max}' "$dir/runs")
    echo "| $level | $speed | $wins | $span | $coins |"
done
