#!/usr/bin/env bash
# The idle title against its floor: a window with the game's settings and pacing that draws a full-window picture
# and 50 moving 59-pixel sprites (tools/Quellara.FloorWindow), the least an animated title must paint. Rounds run
# both back to back, alternating which goes first, so a busy machine weighs on both alike; each prints the CPU the
# process used per drawn frame (every thread, the software rasteriser's included), the frames drawn a second and
# the windows of pixels a drawn frame covers. Goals: the title's CPU per drawn frame within 1.3x the floor's, its
# frames a second at least 0.9x the floor's, at most 1.6 windows covered.
# Usage: bench/idle/compare.sh [rounds]   (needs a display: xvfb-run -a -s "-screen 0 1280x1280x24" bench/idle/compare.sh)
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-3}
seconds=${IDLE_SECONDS:-15}
dotnet build -c Release tools/Quellara.FloorWindow -v q -nologo >/dev/null
dotnet build -c Release tools/Quellara.WindowShots -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

floor() { dotnet tools/Quellara.FloorWindow/bin/Release/net10.0/Quellara.FloorWindow.dll --idle-seconds "$seconds" | grep '^floor window:'; }
title() {
  rm -rf "${work:?}"/*
  QUELLARA_IDLE_SECONDS=$seconds dotnet tools/Quellara.WindowShots/bin/Release/net10.0/Quellara.WindowShots.dll \
    --script measure-idle --out "$work/shots" --data-dir "$work/data" | grep '^idle title:'
}
# field LINE WORDS...: the number before the words
field() { sed -E "s/.* ([0-9.]+) $2.*/\1/" <<<"$1"; }
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }

cpu_ratios=() fps_ratios=() covered=()
for ((i = 0; i < rounds; i++)); do
  if ((i % 2 == 0)); then t=$(title); f=$(floor); else f=$(floor); t=$(title); fi
  echo "round $((i + 1)): $t"
  echo "round $((i + 1)): $f"
  tc=$(field "$t" "ms CPU per drawn frame"); fc=$(field "$f" "ms CPU per drawn frame")
  tf=$(field "$t" "drawn a second"); ff=$(field "$f" "drawn a second")
  cpu_ratios+=("$(awk -v a="$tc" -v b="$fc" 'BEGIN {printf "%.2f", a / b}')")
  fps_ratios+=("$(awk -v a="$tf" -v b="$ff" 'BEGIN {printf "%.2f", a / b}')")
  covered+=("$(field "$t" "windows covered")")
  echo "round $((i + 1)): title/floor CPU per drawn frame ${cpu_ratios[i]}x, frames a second ${fps_ratios[i]}x"
done
echo "median of $rounds rounds: title/floor CPU per drawn frame $(median "${cpu_ratios[@]}")x (goal <= 1.3), frames a second $(median "${fps_ratios[@]}")x (goal >= 0.9), title covers $(median "${covered[@]}") windows a drawn frame (goal <= 1.6)"
