#!/usr/bin/env bash
# Start -> first frame -> exit: the game against an empty MonoGame + FontStashSharp window, in paired runs
# (each pair runs both back to back, alternating which goes first, so a busy machine weighs on both alike).
# Usage: bench/startup/compare.sh [pairs]   (needs a display; under CI: xvfb-run -a bench/startup/compare.sh)
set -euo pipefail
cd "$(dirname "$0")/../.."
pairs=${1:-10}
dotnet build -c Release src/Quellara.Desktop -v q -nologo >/dev/null
dotnet build -c Release tools/Quellara.EmptyWindow -v q -nologo >/dev/null
game=${GAME_DLL:-src/Quellara.Desktop/bin/Release/net10.0/Quellara.Desktop.dll}
empty=tools/Quellara.EmptyWindow/bin/Release/net10.0/Quellara.EmptyWindow.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }
run_game() { rm -rf "$data"/*; ms dotnet "$game" --frames 1 --data-dir "$data"; }
run_empty() { ms dotnet "$empty"; }

# One unmeasured run of each warms the disk cache.
run_game >/dev/null; run_empty >/dev/null
g=(); e=()
for ((i = 0; i < pairs; i++)); do
  if ((i % 2 == 0)); then a=$(run_game); b=$(run_empty); else b=$(run_empty); a=$(run_game); fi
  g+=("$a"); e+=("$b")
  echo "pair $((i + 1)): game $a ms, empty window $b ms"
done
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
mg=$(median "${g[@]}"); me=$(median "${e[@]}")
ratios=(); for ((i = 0; i < pairs; i++)); do ratios+=("$(awk -v a="${g[i]}" -v b="${e[i]}" 'BEGIN {printf "%.3f", a / b}')"); done
echo "median: game $mg ms, empty window $me ms; median of paired ratios $(median "${ratios[@]}")x"
