#!/usr/bin/env bash
# Fragments a frame shades, counted by Mesa's pipeline statistics (GALLIUM_HUD's ps-invocations, dumped each
# frame): runs the given program and prints the median over its second half of frames, in fragments and in
# window areas. Mesa's software renderer counts each 4 by 4 block of pixels a triangle touches as 16.
#
#   bench/fragments.sh WIDTH HEIGHT PROGRAM [ARGS...]
#
# Needs a display with Mesa's GL (under xvfb-run when there is none).
set -euo pipefail

width=$1 height=$2
shift 2
dump=$(mktemp -d)
trap 'rm -rf "$dump"' EXIT
GALLIUM_HUD="simple,ps-invocations" GALLIUM_HUD_DUMP_DIR="$dump" GALLIUM_HUD_PERIOD=0 "$@" >/dev/null 2>&1
if [ ! -s "$dump/ps_invocations" ]; then
    echo "no fragment count (is the renderer Mesa's?)" >&2
    exit 1
fi

n=$(wc -l < "$dump/ps_invocations")
tail -n $((n / 2)) "$dump/ps_invocations" | sort -g | awk -v area=$((width * height)) \
    '{ v[NR] = $1 } END { m = v[int((NR + 1) / 2)]; printf "%d fragments, %.2f window areas\n", m, m / area }'
