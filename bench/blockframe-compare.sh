#!/usr/bin/env bash
# The frames that make a new block on the block-drop board, in the game's window.
#
#   bench/blockframe-compare.sh [LEVEL] [--runs N] [--drops N] [--against DIR] [--msaa on|off]
#
# Builds the game in Release (unless TINDLE_BENCH_NO_BUILD), then plays LEVEL (default 60, the largest block-drop
# board, 8 x 11) RUNS times (default 5) by a pointer script that drags the waiting block over a column every 200
# frames, DROPS times (default 12), stepping by 1/60 s a frame, uncapped. Each run reports every frame that made a
# block (--timing: the look-ahead's choice, the block's objects and meshes, the batches, the drawing): the script
# prints each run's minimum, median and maximum and its longest steady frame, then those of all the runs' frames,
# of those frames' updates (before the drawing) and of the runs' longest steady frames. With --against DIR (the
# output folder of another build of the game, e.g. one of the unchanged code), that build runs after this one in
# every round and gets the same figures, for paired, interleaved runs on a shared machine. Each build keeps its own
# data folder over its runs (the compiler profile a returning player has); every tutorial counts as seen.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${TINDLE_BENCH_OUT:-$root/bench/out}
level=60 runs=5 drops=12 against="" msaa=""
while [ $# -gt 0 ]; do
    case "$1" in
        --runs) runs=$2; shift 2 ;;
        --drops) drops=$2; shift 2 ;;
        --against) against=$(cd "$2" && pwd); shift 2 ;;
        --msaa) msaa=$2; shift 2 ;;
        -h|--help) sed -n '2,14p' "$0"; exit 0 ;;
        *) level=$1; shift ;;
    esac
done

. "$root/bench/paired-runs.sh"
paired_display "$0" "$level" --runs "$runs" --drops "$drops" ${against:+--against "$against"} ${msaa:+--msaa "$msaa"}
paired_build
paired_setup "$msaa"

# Window pixels of the 540 x 960 window: the waiting block, and the middles of the 8 columns of level 60's board.
columns=(91 142 193 244 295 346 397 448)
script="$data/drops.txt"
for i in $(seq 0 $((drops - 1))); do
    f=$((60 + i * 200)) x=${columns[$((i * 3 % ${#columns[@]}))]}
    printf '%d down 270 200\n%d move 270 210\n%d move %d 210\n%d move %d 210\n%d up %d 210\n' \
        "$f" $((f + 2)) $((f + 4)) "$x" $((f + 6)) "$x" $((f + 8)) "$x"
done >"$script"
frames=$((60 + drops * 200 + 100))

tutorials() {
    mkdir -p "$1"
    sed -n 's/^ *\([A-Z][A-Z_0-9]*\) = [0-9]*,$/\1/p' "$root/src/Tindle.Game/BlockDrop/Tutorial/TutorialType.cs" \
        | awk 'BEGIN { printf "{" } { printf "%s\"tutorial_done_%s\":{\"i\":1}", (NR > 1 ? "," : ""), $1 } END { print "}" }' >"$1/preferences.json"
}
tutorials "$data/this" && tutorials "$data/against"

block_frames() { sed -n 's/^Frames making a block: [0-9]* frames, min \([0-9.]*\) ms, median \([0-9.]*\) ms, max \([0-9.]*\) ms (\(.*\))$/\1 \2 \3|\4/p' | tail -1; }
# The updates of those frames, and the run's longest steady frame, after a "#" (the frames' own figures before it).
block_updates() { sed -n 's/^Their updates: [0-9]* frames, .* (\(.*\))$/\1/p' | tail -1; }
longest_frame() { sed -n 's/^Steady frame: .*, longest \([0-9.]*\) ms.*/\1/p' | tail -1; }

play() {
    local dir=$1 folder=$2
    (cd "$dir" && dotnet Tindle.Desktop.dll --fixed-step --data "$folder" "${msaa_args[@]}" --scene BlockDrop --level "$level" \
        --script "$script" --frames "$frames" --timing 2>/dev/null) >"$data/run.txt"
    echo "$(block_frames <"$data/run.txt")#$(block_updates <"$data/run.txt")#$(longest_frame <"$data/run.txt")"
}

# One run of a build (this or against): its frames, their updates and its longest frame join the build's lists,
# and its figures are left in "part" for the run's line.
run_build() {
    local build=$1 dir=$2 who=$3 r frames_part rest updates_part longest_part
    local -n all=${build}_all updates=${build}_updates longest=${build}_longest
    r=$(play "$dir" "$data/$build")
    frames_part=${r%%#*} rest=${r#*#}
    updates_part=${rest%%#*} longest_part=${rest#*#}
    [ -n "$frames_part" ] || { echo "run $i: $who made no block" >&2; exit 1; }
    read -r -a each <<<"${frames_part#*|}"
    read -r -a ups <<<"$updates_part"
    all+=("${each[@]}") updates+=("${ups[@]}") longest+=("$longest_part")
    part="min/median/max ${frames_part%%|*} ms (${#each[@]} frames), longest steady frame $longest_part ms"
}

# All the runs' figures of a build.
summary() {
    local -n all=${1}_all updates=${1}_updates longest=${1}_longest
    echo "$(stats "${all[@]}"); their updates $(stats "${updates[@]}"); longest steady frame of a run $(stats "${longest[@]}")"
}

this_all=() against_all=() this_updates=() against_updates=() this_longest=() against_longest=()
for i in $(seq 1 "$runs"); do
    run_build this "$out/desktop" "the game"
    line="run $i: this build $part"
    if [ -n "$against" ]; then
        run_build against "$against" "the other build"
        line="$line; against $part"
    fi

    echo "$line"
done

echo "block-drop level $level, frames making a block, $runs runs of $drops drops"
echo "this build (ms): $(summary this)"
if [ -n "$against" ]; then
    echo "against $against (ms): $(summary against)"
fi
