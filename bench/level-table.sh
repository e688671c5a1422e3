#!/usr/bin/env bash
# The level's benchmark, printed as the Markdown tables of docs/levels.md:
#   the keys player and the novice over seeds 1-10, three runs each on a fresh data folder
#     (--headless --autoplay --pilot keys|novice --runs 3 --seed S --ad-seconds 0);
#   first runs over seeds 1-10 from a save at a level (its "level_num"): the keys player, the novice, and
#     the expert at the stored default speed level ("speed_up_level" 1, 30.45) and the expert also at the
#     top speed (speed upgrade level 8, where the ball's clamp is);
#   the same first runs at the speed level each pilot has at that level when it buys the speed upgrade
#     whenever it can afford it from the coins its own runs earn (one run at a time from a fresh folder,
#     buying between runs, up to 60 runs: a level not reached by then is played at the speed bought by then);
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

# Buys the speed upgrade in a data folder's store for as long as its coins pay the next level's price
# (level^2 x ceil(level/5) x 200, up to level 8); prints "level_num speed_up_level".
buy_speed() {
    python3 - "$1/prefs.json" <<'PY'
import json, math, sys
path = sys.argv[1]
store = json.load(open(path))
ints = store.setdefault("int", {})
level = ints.get("speed_up_level", 1)
while level < 8 and ints.get("Coin", 0) >= level * level * max(1, math.ceil(level / 5)) * 200:
    ints["Coin"] = ints.get("Coin", 0) - level * level * max(1, math.ceil(level / 5)) * 200
    level += 1
ints["speed_up_level"] = level
json.dump(store, open(path, "w"))
print(ints.get("level_num", 1), level)
PY
}

# One pilot's climb from a fresh folder, one run at a time, buying speed between runs: writes
# "level speed_level" the first time each level is reached, and "end speed_level" after the last run.
climb() {
    local pilot=$1 seed=$2 dir=$3 run
    mkdir -p "$dir"
    printf '{"int": {}, "float": {}, "string": {}}\n' >"$dir/prefs.json"
    : >"$dir/climb"
    for run in $(seq 0 59); do
        read -r level speed_level < <(buy_speed "$dir")
        grep -q "^$level " "$dir/climb" || echo "$level $speed_level" >>"$dir/climb"
        [ "$level" -ge 20 ] && break
        "$exe" --headless --autoplay --ad-seconds 0 --data-dir "$dir" --pilot "$pilot" --runs 1 --seed $((seed * 100 + run)) >/dev/null
    done
    echo "end $(buy_speed "$dir" | awk '{print $2}')" >>"$dir/climb"
}

# The speed level a climb had at a level (that of its end when it never got there).
bought_at() {
    awk -v l="$2" '$1==l{print $2; found=1; exit} $1=="end"{e=$2} END{if (!found) print e "+"}' "$1/climb"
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
# The speed column: "default" (level 1), "top" (8), or "bought" with each seed's speed level from its
# climb (a "+" marks a seed that never reached the level and plays it at the speed bought by then).
first_runs() {
    local pilot=$1 level=$2 speed=$3 lost="" wins=0 levels=""
    for seed in 1 2 3 4 5 6 7 8 9 10; do
        local speed_level=$speed
        if [ "$speed" = bought ]; then
            speed_level=$(bought_at "$work/climb-$pilot-$seed" "$level")
            levels+="$speed_level,"
        fi
        local dir="$work/first-$pilot-$level-$speed-$seed"
        save "$dir" "$level" "${speed_level%+}"
        play "$dir" --pilot "$pilot" --runs 1 --seed "$seed"
        if grep -q '^won' "$dir/runs"; then wins=$((wins + 1)); else lost+=$(awk '{printf "%s%.1f s at z %.0f", "", $2/60, $4}' "$dir/runs")"; "; fi
    done
    local label
    case $speed in 1) label=default ;; 8) label=top ;; *) label="bought (${levels%,})" ;; esac
    echo "| $pilot | $level | $label | $wins | ${lost%; } |"
}
for pilot in keys novice expert; do
    for seed in 1 2 3 4 5 6 7 8 9 10; do climb "$pilot" "$seed" "$work/climb-$pilot-$seed" & done
    wait
done
for level in 1 2 3 10 20; do first_runs keys "$level" 1; done
for level in 1 2 3 5 10 15 20; do first_runs novice "$level" 1; done
for level in 1 10 20; do first_runs expert "$level" 1; first_runs expert "$level" 8; done
for level in 2 3 10 20; do first_runs keys "$level" bought; done
for level in 2 3 5 10 20; do first_runs novice "$level" bought; done
for level in 2 3 10 20; do first_runs expert "$level" bought; done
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
