# Sourced by the side-by-side frame scripts (frame-compare.sh, blockdrop-compare.sh): one display, the Release
# builds, and runs of two programs in turn with their steady frame times and ratios.
#
# The sourcing script sets root (the repository) and out (the build folder), and calls, in order:
#   paired_display "$0" ARGS...   re-runs the script under Xvfb when there is no display (returns otherwise)
#   paired_build                  builds the game and the bare board in Release (unless TINDLE_BENCH_NO_BUILD), then
#                                 stops the compiler server
#   paired_setup MSAA             msaa_args for --msaa (empty: chosen for the renderer), shots and a data folder
#   paired_runs RUNS NAME_A NAME_B  runs first=(...) then second=(...) RUNS times, from $out, and fills
#                                 first_times, second_times, ratios and first_out, second_out (the last runs' output);
#                                 with third=(...) set (and a NAME_C), that one runs after them in each round too and
#                                 fills third_times, third_ratios (first / third) and third_out; with refresh=(...)
#                                 set (the first program with its static layer shaded again every few frames), that
#                                 one runs last in each round and fills refresh_medians and refresh_slowest (the
#                                 median and slowest frame that shaded the layer, ms) and refresh_longest (the
#                                 run's longest frame that shaded nothing, past loading); with refresh_part=(...) set too (the layer shaded again
#                                 in part, as after a player's move), that one runs after it and fills part_medians,
#                                 part_slowest and part_longest
# then reads largest_level, steady, draws and stats as it needs.

paired_display() {
    if [ -z "${DISPLAY:-}" ]; then
        exec xvfb-run -a -s "-screen 0 1280x1024x24" "$@"
    fi
}

paired_build() {
    if [ -z "${TINDLE_BENCH_NO_BUILD:-}" ]; then
        dotnet build -c Release -v q -nologo "$root/src/Tindle.Desktop" -o "$out/desktop" >/dev/null
        dotnet build -c Release -v q -nologo "$root/bench/Tindle.BareBoard" -o "$out/bare" >/dev/null
    fi

    # The compiler server that the builds leave running takes CPU from the timed runs.
    dotnet build-server shutdown >/dev/null 2>&1 || true
}

# The largest snail level the built game ships (most cells, then most snails).
largest_level() { dotnet "$out/bare/Tindle.BareBoard.dll" --largest "$out/desktop/content/Levels"; }

paired_setup() {
    msaa_args=()
    if [ -n "$1" ]; then
        msaa_args=(--msaa "$1")
    fi

    shots="$out/shots"
    mkdir -p "$shots"
    data=$(mktemp -d)
    trap 'rm -rf "$data"' EXIT
}

steady() { sed -n 's/^Steady frame: median \([0-9.]*\) ms.*/\1/p' | tail -1; }
longest() { sed -n 's/^Longest frames shading nothing from frame [0-9]*: \([0-9.]*\) ms.*/\1/p' | tail -1; }
refresh_median() { sed -n 's/^Frames shading the static layer from frame [0-9]*: [0-9]* frames, median \([0-9.]*\) ms.*/\1/p' | tail -1; }
refresh_slowest() { sed -n 's/^Frames shading the static layer from frame [0-9]*: .*, slowest \([0-9.]*\) ms.*/\1/p' | tail -1; }
draws() { sed -n 's/^3D draw calls: \([0-9]*\) a frame/\1/p' | tail -1; }
stats() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { printf "min %s, median %s, max %s", v[1], v[int((NR + 1) / 2)], v[NR] }'; }

paired_runs() {
    local runs=$1 a=$2 b=$3 c=${4:-} i ta tb tc r rc
    first_times=() second_times=() ratios=() third_times=() third_ratios=()
    refresh_medians=() refresh_slowest=() refresh_longest=() part_medians=() part_slowest=() part_longest=()
    for i in $(seq 1 "$runs"); do
        first_out=$(cd "$out" && "${first[@]}" 2>/dev/null)
        second_out=$(cd "$out" && "${second[@]}" 2>/dev/null)
        ta=$(steady <<<"$first_out") tb=$(steady <<<"$second_out")
        if [ -z "$ta" ] || [ -z "$tb" ]; then
            echo "run $i: a program did not report its frame time ($a '$ta', $b '$tb')" >&2
            exit 1
        fi

        r=$(awk -v a="$ta" -v b="$tb" 'BEGIN { printf "%.3f", a / b }')
        if [ -n "$c" ]; then
            third_out=$(cd "$out" && "${third[@]}" 2>/dev/null)
            tc=$(steady <<<"$third_out")
            if [ -z "$tc" ]; then
                echo "run $i: $c did not report its frame time" >&2
                exit 1
            fi

            rc=$(awk -v a="$ta" -v c="$tc" 'BEGIN { printf "%.3f", a / c }')
            echo "run $i: $a $ta ms, $b $tb ms, ratio $r; $c $tc ms, ratio $a/$c $rc"
            third_times+=("$tc") third_ratios+=("$rc")
        else
            echo "run $i: $a $ta ms, $b $tb ms, ratio $r"
        fi

        first_times+=("$ta") second_times+=("$tb") ratios+=("$r")
        if [ -n "${refresh+set}" ] && [ "${#refresh[@]}" -gt 0 ]; then
            refresh_out=$(cd "$out" && "${refresh[@]}" 2>/dev/null)
            local rm rs rl
            rm=$(refresh_median <<<"$refresh_out") rs=$(refresh_slowest <<<"$refresh_out") rl=$(longest <<<"$refresh_out")
            if [ -z "$rm" ] || [ -z "$rs" ]; then
                echo "run $i: the run refreshing the static layer shaded it on no timed frame" >&2
                exit 1
            fi

            echo "run $i: frames shading the static layer: median $rm ms, slowest $rs ms; longest frame shading nothing $rl ms"
            refresh_medians+=("$rm") refresh_slowest+=("$rs") refresh_longest+=("$rl")
        fi

        if [ -n "${refresh_part+set}" ] && [ "${#refresh_part[@]}" -gt 0 ]; then
            part_out=$(cd "$out" && "${refresh_part[@]}" 2>/dev/null)
            local pm ps pl
            pm=$(refresh_median <<<"$part_out") ps=$(refresh_slowest <<<"$part_out") pl=$(longest <<<"$part_out")
            if [ -z "$pm" ] || [ -z "$ps" ]; then
                echo "run $i: the run refreshing the static layer in part shaded it on no timed frame" >&2
                exit 1
            fi

            echo "run $i: frames shading the static layer in part: median $pm ms, slowest $ps ms; longest frame shading nothing $pl ms"
            part_medians+=("$pm") part_slowest+=("$ps") part_longest+=("$pl")
        fi
    done
}
