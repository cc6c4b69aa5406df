#!/usr/bin/env bash
# The game's window against a bare raylib program drawing the same level's board, side by side.
#
#   bench/frame-compare.sh [LEVEL|board-demo] [--runs N] [--frames N] [--msaa on|off]
#
# Builds both programs in Release, then runs them in turn (game, bare, game, bare, ...) on one display, uncapped
# and stepping the game by 1/60 s a frame, with the same window size and the same edge smoothing (chosen for the
# renderer unless --msaa forces it). Each run reports the median of its second half of frames; the script prints
# both sides' median frame times and the ratio game / bare of each pair (minimum, median, maximum), then the
# fragments a frame shades (one more run of each, bench/fragments.sh) and the 3D draw calls a frame, and keeps
# the last screenshots of both. For a level, each pair ends with two more runs of the game with its static layer
# shaded again every 30 frames: all of it (TINDLE_STATIC_LAYER=30, as at a level's start or after a camera or window
# change) and only the middle ninth of the window (TINDLE_STATIC_LAYER=30:part, about what a player's move changes);
# the script prints, for each, the median and slowest frame that shaded or smoothed the layer and the longest frame
# that shaded nothing in those runs, the machine's own hiccups (minimum, median, maximum over the pairs). LEVEL defaults to the largest level the built game ships (most cells, then most
# snails); board-demo compares the board demo scene instead.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${TINDLE_BENCH_OUT:-$root/bench/out}
level="" runs=5 frames=900 msaa=""
while [ $# -gt 0 ]; do
    case "$1" in
        --runs) runs=$2; shift 2 ;;
        --frames) frames=$2; shift 2 ;;
        --msaa) msaa=$2; shift 2 ;;
        -h|--help) sed -n '2,16p' "$0"; exit 0 ;;
        *) level=$1; shift ;;
    esac
done

# One display for every run: the whole script goes under Xvfb when there is none.
. "$root/bench/paired-runs.sh"
paired_display "$0" ${level:+"$level"} --runs "$runs" --frames "$frames" ${msaa:+--msaa "$msaa"}
paired_build
[ -n "$level" ] || level=$(largest_level)
paired_setup "$msaa"

what=(--level "$level")
[ "$level" = board-demo ] && what=(--scene board-demo)
game=(dotnet desktop/Tindle.Desktop.dll "${what[@]}" --fixed-step --data "$data" "${msaa_args[@]}")
bare=(dotnet bare/Tindle.BareBoard.dll "${what[@]}" "${msaa_args[@]}")
first=("${game[@]}" --frames "$frames" --timing --screenshot "$shots/game.png")
second=("${bare[@]}" --frames "$frames" --timing --screenshot "$shots/bare.png")
refresh=() refresh_part=()
if [ "$level" != board-demo ]; then
    refresh=(env TINDLE_STATIC_LAYER=30 "${game[@]}" --frames "$frames" --timing)
    refresh_part=(env TINDLE_STATIC_LAYER=30:part "${game[@]}" --frames "$frames" --timing)
fi
paired_runs "$runs" game bare

edges=$(cd "$out" && "${game[@]}" --frames 2 2>/dev/null | sed -n 's/.*Edges: \([^(]*\) (.*/\1/p' | tail -1)
game_fragments=$(cd "$out" && "$root/bench/fragments.sh" 540 960 "${game[@]}" --frames 300 || echo "not counted")
bare_fragments=$(cd "$out" && "$root/bench/fragments.sh" 540 960 "${bare[@]}" --frames 300 || echo "not counted")
echo "${what[*]}, $frames frames a run, edges: ${edges:-unknown}${msaa:+ (--msaa $msaa)}"
echo "game frame (ms): $(stats "${first_times[@]}")"
echo "bare frame (ms): $(stats "${second_times[@]}")"
echo "ratio game/bare: $(stats "${ratios[@]}")"
if [ "${#refresh[@]}" -gt 0 ]; then
    echo "game frames shading the static layer (every 30 frames), median of each run (ms): $(stats "${refresh_medians[@]}")"
    echo "game frames shading the static layer, slowest of each run (ms): $(stats "${refresh_slowest[@]}")"
    echo "game longest frame shading nothing in those runs (ms): $(stats "${refresh_longest[@]}")"
    echo "game frames shading the static layer in part (every 30 frames), median of each run (ms): $(stats "${part_medians[@]}")"
    echo "game frames shading the static layer in part, slowest of each run (ms): $(stats "${part_slowest[@]}")"
    echo "game longest frame shading nothing in those runs (ms): $(stats "${part_longest[@]}")"
fi
echo "game fragments: $game_fragments; 3D draw calls: $(draws <<<"$first_out")"
echo "bare fragments: $bare_fragments; 3D draw calls: $(draws <<<"$second_out")"
echo "screenshots: $shots/game.png $shots/bare.png"
