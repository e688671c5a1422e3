#!/usr/bin/env bash
# The level's benchmark, printed as the Markdown tables of docs/levels.md:
#   the keys player and the novice over seeds 1-10, three runs each on a fresh data folder
#     (--headless --autoplay --pilot keys|novice --runs 3 --seed S --ad-seconds 0);
#   first runs over seeds 1-10 from a save at a level (its "level_num"): the keys player, the novice, and
#     the expert at the base speed and at the top speed (speed upgrade level 8, where the ball's clamp is);
#   the expert at every speed level of the shop (1-8), ten runs each from a store that holds that level.
# A run's length (the frames the pilot steered, from Play to the crash or the finish) and its coins
# (before a win's ranking multiplies them) come from the line the pilot writes to game.log after each run.
# Usage: bench/level-table.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
exe=src/Desktop/bin/Release/net10.0/skyglide
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Writes "won|lost frames coins z" per run (the run's own coins, before a win's ranking multiplies them).
play() {
    local dir=$1; shift
    "$exe" --headless --autoplay --ad-seconds 0 --data-dir "$dir" "$@" >"$dir/out"
    grep -o 'pilot: run [a-z]* after [0-9]* frames with [0-9]* coins at x [-0-9.]* y [-0-9.]* z [-0-9.]*' "$dir/game.log" |
        awk '{print $3, $5, $8, $16}' >"$dir/runs"
}

# A store at a level and a speed upgrade level.
save() {
    mkdir -p "$1"
    printf '{"int": {"level_num": %d, "speed_up_level": %d}, "float": {}, "string": {}}\n' "$2" "$3" >"$1/prefs.json"
}

median() {
    sort -n | awk '{v[NR]=$1} END{if (NR==0) print "none"; else if (NR%2) print v[(NR+1)/2] " s"; else print (v[NR/2]+v[NR/2+1])/2 " s"}'
}

# Three runs a seed on fresh folders: who wins within them, and how long the lost runs last.
fresh() {
    local pilot=$1
    echo "| seed | runs (result, seconds, coins) | first win |"
    echo "|---|---|---|"
    : >"$work/lost-$pilot"
    local won_early=0
    for seed in 1 2 3 4 5 6 7 8 9 10; do
        local dir="$work/$pilot-$seed"; mkdir -p "$dir"
        play "$dir" --pilot "$pilot" --runs 3 --seed "$seed"
        local cells first
        cells=$(awk '{printf "%s%s %.1f s, %d", (NR>1?"; ":""), $1, $2/60, $3}' "$dir/runs")
        first=$(awk '$1=="won"{print NR; exit}' "$dir/runs")
        awk '$1=="lost"{printf "%.1f\n", $2/60}' "$dir/runs" >>"$work/lost-$pilot"
        [ -n "$first" ] && won_early=$((won_early + 1))
        echo "| $seed | $cells | ${first:-none} |"
    done
    echo
    echo "$pilot: $won_early of 10 seeds win within their first 3 runs; $(wc -l <"$work/lost-$pilot") lost runs, median length $(median <"$work/lost-$pilot")."
    echo
}

echo "### The keys player on fresh folders"
echo
fresh keys
echo "### The novice on fresh folders"
echo
fresh novice

# First runs from a save at each level: wins of 10, and where the lost ones ended.
echo "### First runs from a save at a level (seeds 1-10)"
echo
echo "| pilot | level | speed | wins of 10 | lost runs (seconds, where) |"
echo "|---|---|---|---|---|"
first_runs() {
    local pilot=$1 level=$2 speed_level=$3 label=$4 lost="" wins=0
    for seed in 1 2 3 4 5 6 7 8 9 10; do
        local dir="$work/first-$pilot-$level-$speed_level-$seed"
        save "$dir" "$level" "$speed_level"
        play "$dir" --pilot "$pilot" --runs 1 --seed "$seed"
        if grep -q '^won' "$dir/runs"; then wins=$((wins + 1)); else lost+=$(awk '{printf "%s%.1f s at z %.0f", "", $2/60, $4}' "$dir/runs")"; "; fi
    done
    echo "| $pilot | $level | $label | $wins | ${lost%; } |"
}
for level in 1 2 3 10 20; do first_runs keys "$level" 0 base; done
for level in 1 2 3 5 10 15 20; do first_runs novice "$level" 0 base; done
for level in 1 10 20; do first_runs expert "$level" 0 base; first_runs expert "$level" 8 top; done
echo

echo "### The expert at every speed of the shop (ten runs from level 1)"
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
