#!/usr/bin/env bash
# The block-drop board's frame time against the snail board's, side by side in the game's window.
#
#   bench/blockdrop-compare.sh [BLOCKDROP_LEVEL] [--snail LEVEL] [--runs N] [--frames N] [--msaa on|off]
#
# Builds the game and bench/Tindle.BareBoard in Release, then runs in turn (block-drop board, snail board, the
# bare block-drop board, ...) on one display, uncapped and stepping by 1/60 s a frame, with the same window size
# and edge smoothing. The bare board draws the block-drop level's own meshes, one DrawMesh per object, with the
# game's light and culling. Each run reports the median of its second half of frames (--timing); the script
# prints the three median frame times, the ratios block-drop / snail and block-drop / bare of each round
# (minimum, median, maximum), the 3D draw calls a frame, and keeps the last screenshots. Each round ends with a
# fourth and a fifth run, the block-drop board with its static layer shaded again every 30 frames, all of it
# (TINDLE_STATIC_LAYER=30, as at a level's start or after a camera or window change) and only the middle ninth of
# the window (TINDLE_STATIC_LAYER=30:part, about what a drop changes): the script prints, for each, the median and
# slowest frame that shaded or smoothed the layer and the longest frame that shaded nothing in those runs (minimum, median, maximum
# over the rounds). Then the fragments a frame shades (bench/fragments.sh), one run
# of each program. Every tutorial counts as seen in all runs. BLOCKDROP_LEVEL defaults to 60, the largest
# block-drop board shipped (8 x 11); the snail level defaults to 237.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${TINDLE_BENCH_OUT:-$root/bench/out}
level=60 snail=237 runs=5 frames=900 msaa=""
while [ $# -gt 0 ]; do
    case "$1" in
        --snail) snail=$2; shift 2 ;;
        --runs) runs=$2; shift 2 ;;
        --frames) frames=$2; shift 2 ;;
        --msaa) msaa=$2; shift 2 ;;
        -h|--help) sed -n '2,18p' "$0"; exit 0 ;;
        *) level=$1; shift ;;
    esac
done

. "$root/bench/paired-runs.sh"
paired_display "$0" "$level" --snail "$snail" --runs "$runs" --frames "$frames" ${msaa:+--msaa "$msaa"}
paired_build
paired_setup "$msaa"

# Every tutorial counts as seen, so no run's frames are a tutorial popup's (the first run would show one, the
# later ones not): a steady frame is the board alone, as a player has it from their second level of a kind on.
sed -n 's/^ *\([A-Z][A-Z_0-9]*\) = [0-9]*,$/\1/p' "$root/src/Tindle.Game/BlockDrop/Tutorial/TutorialType.cs" \
    | awk 'BEGIN { printf "{" } { printf "%s\"tutorial_done_%s\":{\"i\":1}", (NR > 1 ? "," : ""), $1 } END { print "}" }' >"$data/preferences.json"

base=(dotnet desktop/Tindle.Desktop.dll --fixed-step --data "$data" "${msaa_args[@]}")
game=("${base[@]}" --frames "$frames" --timing)
first=("${game[@]}" --scene BlockDrop --level "$level" --screenshot "$shots/blockdrop.png")
second=("${game[@]}" --level "$snail" --screenshot "$shots/snail.png")
third=(dotnet bare/Tindle.BareBoard.dll --scene BlockDrop --level "$level" "${msaa_args[@]}" --frames "$frames" --timing --screenshot "$shots/blockdrop-bare.png")
refresh=(env TINDLE_STATIC_LAYER=30 "${game[@]}" --scene BlockDrop --level "$level")
refresh_part=(env TINDLE_STATIC_LAYER=30:part "${game[@]}" --scene BlockDrop --level "$level")
paired_runs "$runs" block-drop snail bare

blockdrop_fragments=$(cd "$out" && "$root/bench/fragments.sh" 540 960 "${base[@]}" --frames 300 --scene BlockDrop --level "$level" || echo "not counted")
snail_fragments=$(cd "$out" && "$root/bench/fragments.sh" 540 960 "${base[@]}" --frames 300 --level "$snail" || echo "not counted")
bare_fragments=$(cd "$out" && "$root/bench/fragments.sh" 540 960 dotnet bare/Tindle.BareBoard.dll --scene BlockDrop --level "$level" "${msaa_args[@]}" --frames 300 || echo "not counted")

echo "block-drop level $level against snail level $snail, $frames frames a run${msaa:+ (--msaa $msaa)}"
echo "block-drop frame (ms): $(stats "${first_times[@]}"); 3D draw calls: $(draws <<<"$first_out")"
echo "snail frame (ms): $(stats "${second_times[@]}"); 3D draw calls: $(draws <<<"$second_out")"
echo "bare block-drop frame (ms): $(stats "${third_times[@]}"); 3D draw calls: $(draws <<<"$third_out")"
echo "ratio block-drop/snail: $(stats "${ratios[@]}")"
echo "ratio block-drop/bare: $(stats "${third_ratios[@]}")"
echo "block-drop frames shading the static layer (every 30 frames), median of each run (ms): $(stats "${refresh_medians[@]}")"
echo "block-drop frames shading the static layer, slowest of each run (ms): $(stats "${refresh_slowest[@]}")"
echo "block-drop longest frame shading nothing in those runs (ms): $(stats "${refresh_longest[@]}")"
echo "block-drop frames shading the static layer in part (every 30 frames), median of each run (ms): $(stats "${part_medians[@]}")"
echo "block-drop frames shading the static layer in part, slowest of each run (ms): $(stats "${part_slowest[@]}")"
echo "block-drop longest frame shading nothing in those runs (ms): $(stats "${part_longest[@]}")"
echo "block-drop fragments: $blockdrop_fragments"
echo "snail fragments: $snail_fragments"
echo "bare block-drop fragments: $bare_fragments"
echo "screenshots: $shots/blockdrop.png $shots/snail.png $shots/blockdrop-bare.png"
