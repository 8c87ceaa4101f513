#!/usr/bin/env bash
# First open against warm open of every title button's screen, as a player meets them: the window shots published
# for this machine's runtime with ReadyToRun code, as a release is made (a plain Release build compiles each method
# when first called, which a player's game never does), a fresh data folder each run (a first launch, no code
# profile). The first-opens script opens each screen, closes it, opens it again and prints each open's worst frame
# of work (update and draw before present), so each ratio is paired within one run on one loaded machine. Each run
# is repeated in English and in simplified Chinese; the summary gives every screen's ratio per run and the median.
# Goal: no first open's worst frame over twice the warm open's.
# Usage: bench/first-opens/compare.sh [runs]   (needs a display: xvfb-run -a -s "-screen 0 1280x1280x24" bench/first-opens/compare.sh)
# SHOTS_DLL=path/Quellara.WindowShots.dll measures another build (an older commit's publish, say) instead.
# BEFORE_DLL=path/Quellara.WindowShots.dll also measures that build, alternating with this one run by run (before,
# after, before, after ...), so both see the same load; the summary gives each build's ratios and medians.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-3}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
shots=${SHOTS_DLL:-}
if [ -z "$shots" ]; then
  rid=$(dotnet --info | awk '/RID:/ { print $2; exit }')
  dotnet publish tools/Quellara.WindowShots -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
    -o "$work/shots" -v q -nologo >/dev/null
  shots=$work/shots/Quellara.WindowShots.dll
fi
builds=(after); dll_after=$shots
if [ -n "${BEFORE_DLL:-}" ]; then builds=(before after); dll_before=$BEFORE_DLL; fi
median() { printf '%s\n' "$@" | sort -g | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
ratios() { sed -n '/as a multiple of the warm/,$p' "$1"; }

for lang in en 40; do
  label=$([ "$lang" = en ] && echo English || echo "simplified Chinese")
  args=(); [ "$lang" = en ] || args=(--language "$lang")
  for ((i = 1; i <= runs; i++)); do
    for b in "${builds[@]}"; do
      dll_var=dll_$b
      out=$work/run-$b-$lang-$i.txt
      rm -rf "${work:?}/data" "${work:?}/out"
      dotnet "${!dll_var}" --script first-opens --out "$work/out" --data-dir "$work/data" "${args[@]}" >"$out" 2>&1 \
        || { echo "$label run $i ($b) failed:"; tail -20 "$out"; exit 1; }
      echo "$label run $i$([ ${#builds[@]} -gt 1 ] && echo " ($b)"):"
      grep -E '^  m_[A-Za-z]+ +(first|warm) ' "$out" | sed -E 's/^  (m_[A-Za-z]+) +(first|warm) .*worst work +([0-9.]+) ms \(draw ([0-9.]+), uploads ([0-9]+) ([0-9.]+) ms, text ([0-9.]+) of it.*compiling ([0-9.]+)\).*/    \1 \2 \3 ms (draw \4, \5 uploads \6 ms, text \7, compiling \8)/'
    done
  done
  for b in "${builds[@]}"; do
    echo "$label$([ ${#builds[@]} -gt 1 ] && echo " ($b)"), first open's worst frame as a multiple of the warm open's (runs, then median; goal <= 2):"
    screens=$(ratios "$work/run-$b-$lang-1.txt" | awk '/^  m_/ { print $1 }')
    for s in $screens; do
      r=()
      for ((i = 1; i <= runs; i++)); do
        r+=("$(ratios "$work/run-$b-$lang-$i.txt" | awk -v s="$s" '$1 == s { sub("x", "", $2); print $2 }')")
      done
      printf '  %-18s %s  median %sx\n' "$s" "$(printf '%5sx ' "${r[@]}")" "$(median "${r[@]}")"
    done
  done
done
