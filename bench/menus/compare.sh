#!/usr/bin/env bash
# What the menus over the title and the title itself paint against what they must.
# 1. The shop, the story map and the event shop (window-shots `measure-menus`): the windows of pixels a drawn frame
#    paints against those that show (no opaque rectangle drawn later paints over them), in alternating turns of one
#    run with opaque panels taken as covers (after) and with only a full-window picture taken as one (before).
#    Goal: each menu paints at most its visible pixels plus 0.3 windows.
# 2. The idle title (`measure-idle`) of this build and of BASE's build (default main), each against the floor window
#    painting as many windows a frame as that title does (Quellara.FloorWindow --windows), in alternating rounds so a
#    busy machine weighs on all alike: CPU per drawn frame (every thread, the software rasteriser's included), and
#    the title's draw calls (one per texture, blend or clip change) and quads a drawn frame, and how the CPU splits
#    between the rasteriser's threads, the main thread and the rest; this build's title is also held against a floor
#    drawing through the game's own batch with as many quads and draw calls as it, the pixels beyond its own picture
#    and sprites all in the quads beyond its own (what many small quads cost beside the same pixels in big ones).
#    Goal: the title within 1.05x its floor.
# Usage: bench/menus/compare.sh [rounds]   (needs a display: xvfb-run -a -s "-screen 0 1280x1280x24" bench/menus/compare.sh)
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-3}
seconds=${IDLE_SECONDS:-15}
base=${BASE:-main}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release tools/Quellara.FloorWindow -v q -nologo >/dev/null
dotnet build -c Release tools/Quellara.WindowShots -v q -nologo >/dev/null
mkdir -p "$work/base"
git archive "$base" | tar -x -C "$work/base"
dotnet build -c Release "$work/base/tools/Quellara.WindowShots" -v q -nologo >/dev/null
after=tools/Quellara.WindowShots/bin/Release/net10.0/Quellara.WindowShots.dll
before=$work/base/tools/Quellara.WindowShots/bin/Release/net10.0/Quellara.WindowShots.dll

# field LINE WORDS...: the number before the words
field() { sed -E "s/.* ([0-9.]+) $2.*/\1/" <<<"$1"; }
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
shots() { # DLL SCRIPT [VAR=VALUE...]: one window-shots run in a fresh data folder
  local dll=$1 script=$2; shift 2
  rm -rf "${work:?}/run"
  env "$@" dotnet "$dll" --script "$script" --out "$work/run/shots" --data-dir "$work/run/data" 2>/dev/null
}

echo "menus over the title, windows of pixels a drawn frame (before: only a full-window picture covers):"
shots "$after" measure-menus | grep '^menu ' | while read -r line; do
  echo "  $line; $(awk -v o="$(field "$line" "over")" 'BEGIN {print (o <= 0.3) ? "within" : "OVER", "the goal of visible + 0.3"}')"
done

title() { shots "$1" measure-idle QUELLARA_IDLE_SECONDS="$seconds" | grep '^idle title:'; }
floor() { dotnet tools/Quellara.FloorWindow/bin/Release/net10.0/Quellara.FloorWindow.dll --idle-seconds "$seconds" --windows "$@" 2>/dev/null | grep '^floor window:'; }
declare -A ratios=()
for ((i = 0; i < rounds; i++)); do
  order=(after before)
  ((i % 2 == 1)) && order=(before after)
  for build in "${order[@]}"; do
    dll=$after
    [[ $build == before ]] && dll=$before
    t=$(title "$dll")
    f=$(floor "$(field "$t" "windows covered")")
    echo "round $((i + 1)) $build: $t"
    echo "round $((i + 1)) $build: $f"
    r=$(awk -v a="$(field "$t" "ms CPU per drawn frame")" -v b="$(field "$f" "ms CPU per drawn frame")" 'BEGIN {printf "%.3f", a / b}')
    ratios[$build]="${ratios[$build]:-} $r"
    echo "round $((i + 1)) $build: title/floor CPU per drawn frame ${r}x"
    [[ $build == after ]] || continue
    w=$(field "$t" "windows covered")
    q=$(awk -v q="$(field "$t" "quads per drawn frame")" 'BEGIN {printf "%d", q - 51}')
    # The floor's own picture and sprites paint 1.34 windows of its 540x960.
    s=$(awk -v w="$w" -v q="$q" 'BEGIN {printf "%d", sqrt((w - 1.34) * 540 * 960 / q)}')
    g=$(floor "$w" --game-batch --quads "$q" --quad-size "$s" --draws "$(field "$t" "draw calls")")
    echo "round $((i + 1)) floor with the title's quads ($s pixels a side) and draw calls: $g"
    r=$(awk -v a="$(field "$t" "ms CPU per drawn frame")" -v b="$(field "$g" "ms CPU per drawn frame")" 'BEGIN {printf "%.3f", a / b}')
    ratios[batch]="${ratios[batch]:-} $r"
  done
done
for build in before after; do
  # shellcheck disable=SC2086
  echo "median of $rounds rounds, $build: title/floor painting as many windows, CPU per drawn frame $(median ${ratios[$build]})x (goal <= 1.05)"
done
# shellcheck disable=SC2086
echo "median of $rounds rounds, after: title/floor painting as many windows with the title's quads and draw calls $(median ${ratios[batch]})x"

