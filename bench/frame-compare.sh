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
# the last screenshots of both. LEVEL defaults to the largest level the built game ships (most cells, then most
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
        -h|--help) sed -n '2,13p' "$0"; exit 0 ;;
        *) level=$1; shift ;;
    esac
done

# One display for every run: the whole script goes under Xvfb when there is none.
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" ${level:+"$level"} --runs "$runs" --frames "$frames" ${msaa:+--msaa "$msaa"}
fi

if [ -z "${TINDLE_BENCH_NO_BUILD:-}" ]; then
    dotnet build -c Release -v q -nologo "$root/src/Tindle.Desktop" -o "$out/desktop" >/dev/null
    dotnet build -c Release -v q -nologo "$root/bench/Tindle.BareBoard" -o "$out/bare" >/dev/null
fi

if [ -z "$level" ]; then
    level=$(dotnet "$out/bare/Tindle.BareBoard.dll" --largest "$out/desktop/content/Levels")
fi

msaa_args=()
[ -n "$msaa" ] && msaa_args=(--msaa "$msaa")
shots="$out/shots"
mkdir -p "$shots"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

steady() { sed -n 's/^Steady frame: median \([0-9.]*\) ms.*/\1/p' | tail -1; }
draws() { sed -n 's/^3D draw calls: \([0-9]*\) a frame/\1/p' | tail -1; }

what=(--level "$level")
[ "$level" = board-demo ] && what=(--scene board-demo)
game=(dotnet desktop/Tindle.Desktop.dll "${what[@]}" --fixed-step --data "$data" "${msaa_args[@]}")
bare=(dotnet bare/Tindle.BareBoard.dll "${what[@]}" "${msaa_args[@]}")
game_times=() bare_times=() ratios=()
for i in $(seq 1 "$runs"); do
    game_out=$(cd "$out" && "${game[@]}" --frames "$frames" --timing --screenshot "$shots/game.png" 2>/dev/null)
    bare_out=$(cd "$out" && "${bare[@]}" --frames "$frames" --timing --screenshot "$shots/bare.png" 2>/dev/null)
    g=$(steady <<<"$game_out") b=$(steady <<<"$bare_out")
    if [ -z "$g" ] || [ -z "$b" ]; then
        echo "run $i: a program did not report its frame time (game '$g', bare '$b')" >&2
        exit 1
    fi

    r=$(awk -v g="$g" -v b="$b" 'BEGIN { printf "%.3f", g / b }')
    echo "run $i: game $g ms, bare $b ms, ratio $r"
    game_times+=("$g") bare_times+=("$b") ratios+=("$r")
done

stats() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { printf "min %s, median %s, max %s", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
edges=$(cd "$out" && "${game[@]}" --frames 2 2>/dev/null | sed -n 's/.*Edges: \([^(]*\) (.*/\1/p' | tail -1)
game_fragments=$(cd "$out" && "$root/bench/fragments.sh" 540 960 "${game[@]}" --frames 300 || echo "not counted")
bare_fragments=$(cd "$out" && "$root/bench/fragments.sh" 540 960 "${bare[@]}" --frames 300 || echo "not counted")
echo "${what[*]}, $frames frames a run, edges: ${edges:-unknown}${msaa:+ (--msaa $msaa)}"
echo "game frame (ms): $(stats "${game_times[@]}")"
echo "bare frame (ms): $(stats "${bare_times[@]}")"
echo "ratio game/bare: $(stats "${ratios[@]}")"
echo "game fragments: $game_fragments; 3D draw calls: $(draws <<<"$game_out")"
echo "bare fragments: $bare_fragments; 3D draw calls: $(draws <<<"$bare_out")"
echo "screenshots: $shots/game.png $shots/bare.png"
