#!/usr/bin/env bash
# Native memory over a long session: the window shots' measure-tours script (every title button's screen opened and
# closed, then an endless game, per tour) with QUELLARA_MEASURE_TRIM=1, so each tour's line also gives the anonymous
# memory once the C allocator has handed its freed pages back. Prints that figure at tour 20 and at the last tour and
# the rise between them (goal: within 3 MiB from tour 20 to 60), with the managed heap, textures and glyph pages.
# One tour's figure can stand a few MiB high for the moment it is taken (pages a worker still holds), so the median
# of the five tours ending at each is printed too: a creep moves the medians, a passing spike only one tour.
# Usage: bench/tours/compare.sh [tours]   (default 60; needs a display: xvfb-run -a -s "-screen 0 1280x1280x24" ...)
# SHOTS_DLL measures another build's publish; BEFORE_DLL also runs that build at the same time, side by side, so both
# meet the same load.
set -euo pipefail
cd "$(dirname "$0")/../.."
tours=${1:-60}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
shots=${SHOTS_DLL:-}
if [ -z "$shots" ]; then
  rid=$(dotnet --info | awk '/RID:/ { print $2; exit }')
  dotnet publish tools/Quellara.WindowShots -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
    -o "$work/shots" -v q -nologo >/dev/null
  shots=$work/shots/Quellara.WindowShots.dll
fi
run() {
  QUELLARA_MEASURE_GAMES=$tours QUELLARA_MEASURE_TRIM=1 dotnet "$2" --script measure-tours --out "$work/out-$1" \
    --data-dir "$work/data-$1" >"$work/run-$1.txt" 2>&1 || { echo "$1 failed:"; tail -20 "$work/run-$1.txt"; return 1; }
}
builds=(after)
if [ -n "${BEFORE_DLL:-}" ]; then builds=(before after); run before "$BEFORE_DLL" & fi
run after "$shots"
wait
anon() { awk -v t="$2" '$1 == "tour" && $2 == t":" { if (match($0, /freed pages [0-9.]+/)) print substr($0, RSTART + 12, RLENGTH - 12) }' "$work/run-$1.txt"; }
median() { printf '%s\n' "$@" | sort -g | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
window() { local r=(); for ((t = $2 - 4; t <= $2; t++)); do r+=("$(anon "$1" "$t")"); done; median "${r[@]}"; }
rise() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%+.1f", b - a }'; }
for b in "${builds[@]}"; do
  a20=$(anon "$b" 20); last=$(anon "$b" "$tours")
  m20=$(window "$b" 20); mlast=$(window "$b" "$tours")
  echo "$b: anonymous memory after returning freed pages, tour 20 $a20 MiB, tour $tours $last MiB, rise $(rise "$a20" "$last") MiB;"
  echo "  median of tours 16-20 $m20 MiB, of tours $((tours - 4))-$tours $mlast MiB, rise $(rise "$m20" "$mlast") MiB"
  grep -E '^tour +(20|'"$tours"'):' "$work/run-$b.txt" | sed -E 's/^(tour +[0-9]+):.*managed heap ([0-9.]+) MiB.*textures ([0-9]+) .*glyph atlases ([0-9]+).*/  \1: managed heap \2 MiB, textures \3, glyph pages \4/'
done
