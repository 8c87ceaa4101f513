#!/usr/bin/env bash
# Start -> first frame -> exit: the game against an empty MonoGame + FontStashSharp window, in paired runs
# (each pair runs both back to back, alternating which goes first, so a busy machine weighs on both alike).
# Both are measured as shipped first: published for this machine's runtime with ReadyToRun code, as a release
# build is made (see README), once as a first launch (an empty data folder every run) and once as a returning
# player (the data folder kept: the profile and the recorded code profile of the launch before). Then, as a last
# figure, both as plain Release builds (every method compiled when first called); PLAIN=0 leaves that out.
# The game's first frame is the boot screen (its scene is built before that frame, its images decoded while the
# window opens; a window test checks it), so "--frames 1" times what the player first sees against the empty
# window's first line of text.
# Usage: bench/startup/compare.sh [pairs]   (needs a display; under CI: xvfb-run -a bench/startup/compare.sh)
set -euo pipefail
cd "$(dirname "$0")/../.."
pairs=${1:-10}
rid=$(dotnet --info | awk '/RID:/ { print $2; exit }')
out=$(mktemp -d)
data=$(mktemp -d)
trap 'rm -rf "$data" "$out"' EXIT

publish() { dotnet publish "$1" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o "$2" -v q -nologo >/dev/null; }

ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }

# compare LABEL GAME_DLL EMPTY_DLL [keep]   (keep: the data folder stays from run to run)
compare() {
  local label=$1 game=$2 empty=$3 keep=${4:-} a b i
  rm -rf "${data:?}"/*
  run_game() { [ -n "$keep" ] || rm -rf "${data:?}"/*; ms dotnet "$game" --frames 1 --data-dir "$data"; }
  run_empty() { ms dotnet "$empty"; }
  # One unmeasured run of each warms the disk cache.
  run_game >/dev/null; run_empty >/dev/null
  local g=() e=() ratios=()
  for ((i = 0; i < pairs; i++)); do
    if ((i % 2 == 0)); then a=$(run_game); b=$(run_empty); else b=$(run_empty); a=$(run_game); fi
    g+=("$a"); e+=("$b")
    echo "$label pair $((i + 1)): game $a ms, empty window $b ms"
  done
  for ((i = 0; i < pairs; i++)); do ratios+=("$(awk -v a="${g[i]}" -v b="${e[i]}" 'BEGIN {printf "%.3f", a / b}')"); done
  echo "$label median: game $(median "${g[@]}") ms, empty window $(median "${e[@]}") ms; median of paired ratios $(median "${ratios[@]}")x"
}

publish src/Quellara.Desktop "$out/game"
publish tools/Quellara.EmptyWindow "$out/empty"
compare "published ($rid, ReadyToRun), first launch" "${GAME_DLL:-$out/game/Quellara.Desktop.dll}" "$out/empty/Quellara.EmptyWindow.dll"
compare "published ($rid, ReadyToRun), returning player" "${GAME_DLL:-$out/game/Quellara.Desktop.dll}" "$out/empty/Quellara.EmptyWindow.dll" keep

if [ "${PLAIN:-1}" != 0 ]; then
  dotnet build -c Release src/Quellara.Desktop -v q -nologo >/dev/null
  dotnet build -c Release tools/Quellara.EmptyWindow -v q -nologo >/dev/null
  compare "plain Release build" src/Quellara.Desktop/bin/Release/net10.0/Quellara.Desktop.dll \
    tools/Quellara.EmptyWindow/bin/Release/net10.0/Quellara.EmptyWindow.dll
fi
