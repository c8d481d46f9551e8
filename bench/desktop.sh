#!/usr/bin/env bash
# The renderer on the real game against the 2,000-cube scene, back to back in one run so that the machine's noise
# cancels in the ratios: both at 1280x720, shadows on, uncapped, 1/60 s steps. Under Xvfb (Mesa's software
# rasteriser) when there is no display.
#   bench/desktop.sh                 build in Release, one run of each scene
#   ROUNDS=3 bench/desktop.sh        three runs of each, alternating; the medians of the runs are compared
#   FRAMES=1800 bench/desktop.sh     frames per run (default 900)
#   NO_BUILD=1 bench/desktop.sh      use the last Release build
# Work times come from the median run of a scene by work median; first frames are the median over the runs.
set -euo pipefail
cd "$(dirname "$0")/.."
FRAMES=${FRAMES:-900}
ROUNDS=${ROUNDS:-1}
SIZE=1280x720
DLL=src/Desktop/bin/Release/net10.0/Carrytown.Desktop.dll
if [ -z "${NO_BUILD:-}" ]; then
    dotnet build src/Desktop -c Release -v quiet -nologo 2>&1 | grep -E "error|Warn" || true
fi
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

run() { # scene args... -> the --stats lines
    local cmd=(dotnet "$DLL" "$@" --size "$SIZE" --frames "$FRAMES" --uncapped --fixed-dt --shadows on --stats --data-dir "$data")
    if [ -n "${DISPLAY:-}" ]; then
        "${cmd[@]}" 2>&1
    else
        xvfb-run -a -s "-screen 0 1280x1024x24" "${cmd[@]}" 2>&1
    fi
}

# One run's figures: work median, work p99, draw calls average, max, bytes per frame, first frame (ms), triangles.
figures() {
    awk '
        /work time/ { for (i = 1; i <= NF; i++) { if ($i == "median" && !m) m = $(i + 1); if ($i == "p99" && !p) p = $(i + 1) } }
        /draw calls per frame/ { a = $6; x = $8; for (i = 1; i <= NF; i++) if ($i == "triangles") t = $(i - 1) }
        /allocated/ { b = $3 }
        /first frame presented/ { f = $5 }
        END { print m, p, a, x, b, f, t }'
}

cubes=() city=()
for r in $(seq "$ROUNDS"); do
    cubes+=("$(run --bench-scene | figures)")
    city+=("$(run --scene busy-city | figures)")
done

# The median run of a scene, by work median.
pick() { printf '%s\n' "$@" | sort -n -k1,1 | awk '{ l[NR] = $0 } END { print l[int((NR + 1) / 2)] }'; }
read -r cm cp ca cx cb cf ct <<<"$(pick "${cubes[@]}")"
read -r bm bp ba bx bb bf bt <<<"$(pick "${city[@]}")"
# The first frame is one sample a run: the median over the runs, not the one of the median run by work time.
firsts() { printf '%s\n' "$@" | awk '{ print $6 }' | sort -n | awk '{ l[NR] = $0 } END { print l[int((NR + 1) / 2)] }'; }
cf=$(firsts "${cubes[@]}")
bf=$(firsts "${city[@]}")

printf '%-31s %12s %12s %18s %8s %12s %10s\n' "scene ($SIZE, shadows on)" "work median" "work p99" "draw calls avg/max" "B/frame" "first frame" "triangles"
printf '%-31s %9s ms %9s ms %18s %8s %9s ms %10s\n' "2,000 cubes (--bench-scene)" "$cm" "$cp" "$ca/$cx" "$cb" "$cf" "$ct"
printf '%-31s %9s ms %9s ms %18s %8s %9s ms %10s\n' "busy city (--scene busy-city)" "$bm" "$bp" "$ba/$bx" "$bb" "$bf" "$bt"
awk -v bm="$bm" -v cm="$cm" -v bp="$bp" -v bf="$bf" -v cf="$cf" 'BEGIN {
    printf "ratio city/cubes, work median: %.2f (goal <= 1.0)\n", bm / cm
    printf "city p99 / city median: %.2f (goal <= 1.5)\n", bp / bm
    printf "ratio city/cubes, first frame: %.2f (goal <= 1.2)\n", bf / cf }'
