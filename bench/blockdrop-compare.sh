#!/usr/bin/env bash
# The block-drop board's frame time against the snail board's, side by side in the game's window.
#
#   bench/blockdrop-compare.sh [BLOCKDROP_LEVEL] [--snail LEVEL] [--runs N] [--frames N] [--msaa on|off]
#
# Builds the game in Release, then runs it in turn (block-drop board, snail board, ...) on one display, uncapped
# and stepping by 1/60 s a frame, with the same window size and edge smoothing. Each run reports the median of
# its second half of frames (--timing); the script prints both sides' median frame times and the ratio
# block-drop / snail of each pair (minimum, median, maximum), the 3D draw calls a frame, and keeps the last
# screenshots. BLOCKDROP_LEVEL defaults to 60, the largest block-drop board shipped (8 x 11); the snail level
# defaults to the largest snail level the built game ships.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${TINDLE_BENCH_OUT:-$root/bench/out}
level=60 snail="" runs=5 frames=900 msaa=""
while [ $# -gt 0 ]; do
    case "$1" in
        --snail) snail=$2; shift 2 ;;
        --runs) runs=$2; shift 2 ;;
        --frames) frames=$2; shift 2 ;;
        --msaa) msaa=$2; shift 2 ;;
        -h|--help) sed -n '2,12p' "$0"; exit 0 ;;
        *) level=$1; shift ;;
    esac
done

if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$level" ${snail:+--snail "$snail"} --runs "$runs" --frames "$frames" ${msaa:+--msaa "$msaa"}
fi

if [ -z "${TINDLE_BENCH_NO_BUILD:-}" ]; then
    dotnet build -c Release -v q -nologo "$root/src/Tindle.Desktop" -o "$out/desktop" >/dev/null
    dotnet build -c Release -v q -nologo "$root/bench/Tindle.BareBoard" -o "$out/bare" >/dev/null
fi

if [ -z "$snail" ]; then
    snail=$(dotnet "$out/bare/Tindle.BareBoard.dll" --largest "$out/desktop/content/Levels")
fi

msaa_args=()
[ -n "$msaa" ] && msaa_args=(--msaa "$msaa")
shots="$out/shots"
mkdir -p "$shots"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

steady() { sed -n 's/^Steady frame: median \([0-9.]*\) ms.*/\1/p' | tail -1; }
draws() { sed -n 's/^3D draw calls: \([0-9]*\) a frame/\1/p' | tail -1; }

game=(dotnet desktop/Tindle.Desktop.dll --fixed-step --data "$data" "${msaa_args[@]}" --frames "$frames" --timing)
drop_times=() snail_times=() ratios=()
for i in $(seq 1 "$runs"); do
    drop_out=$(cd "$out" && "${game[@]}" --scene BlockDrop --level "$level" --screenshot "$shots/blockdrop.png" 2>/dev/null)
    snail_out=$(cd "$out" && "${game[@]}" --level "$snail" --screenshot "$shots/snail.png" 2>/dev/null)
    d=$(steady <<<"$drop_out") s=$(steady <<<"$snail_out")
    if [ -z "$d" ] || [ -z "$s" ]; then
        echo "run $i: a board did not report its frame time (block-drop '$d', snail '$s')" >&2
        exit 1
    fi

    r=$(awk -v d="$d" -v s="$s" 'BEGIN { printf "%.3f", d / s }')
    echo "run $i: block-drop $d ms, snail $s ms, ratio $r"
    drop_times+=("$d") snail_times+=("$s") ratios+=("$r")
done

stats() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { printf "min %s, median %s, max %s", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
echo "block-drop level $level against snail level $snail, $frames frames a run${msaa:+ (--msaa $msaa)}"
echo "block-drop frame (ms): $(stats "${drop_times[@]}"); 3D draw calls: $(draws <<<"$drop_out")"
echo "snail frame (ms): $(stats "${snail_times[@]}"); 3D draw calls: $(draws <<<"$snail_out")"
echo "ratio block-drop/snail: $(stats "${ratios[@]}")"
echo "screenshots: $shots/blockdrop.png $shots/snail.png"
