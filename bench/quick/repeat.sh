#!/usr/bin/env bash
# The allocation gate run again and again, each run's output kept: `--quick` exits 1 when a steady frame of play
# allocated, and a path that allocates only now and then (after a collection, say) shows in one run of many.
# Prints each run's exit code and the lines that differ from the most common run's, then how many passed.
# Usage: bench/quick/repeat.sh [runs] [keep-dir]   (default 20 runs; outputs kept in keep-dir, default a temporary
# folder printed at the end). GC_GEN0=0x20000 runs with a small first-generation budget, so collections come far
# more often and such a path is met in a few runs rather than one in dozens. BENCH_DLL measures another build.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-20}
keep=${2:-$(mktemp -d)}
mkdir -p "$keep"
dll=${BENCH_DLL:-}
if [ -z "$dll" ]; then
  dotnet build -c Release bench/Quellara.Benchmarks -v q -nologo -o "$keep/bench" >/dev/null
  dll=$keep/bench/Quellara.Benchmarks.dll
fi
passed=0
for ((i = 1; i <= runs; i++)); do
  rc=0
  if [ -n "${GC_GEN0:-}" ]; then DOTNET_GCgen0size=$GC_GEN0 dotnet "$dll" --quick >"$keep/run-$i.txt" 2>&1 || rc=$?
  else dotnet "$dll" --quick >"$keep/run-$i.txt" 2>&1 || rc=$?; fi
  [ "$rc" -eq 0 ] && passed=$((passed + 1))
  echo "run $i: exit $rc"
done
# Timings differ run to run; the bytes should not.
norm() { sed -E 's/: [0-9.]+ ms,/:/' "$1"; }
common=$(for ((i = 1; i <= runs; i++)); do norm "$keep/run-$i.txt" | md5sum; done | sort | uniq -c | sort -rn | awk 'NR == 1 { print $2 }')
for ((i = 1; i <= runs; i++)); do
  if [ "$(norm "$keep/run-$i.txt" | md5sum | awk '{ print $1 }')" != "$common" ]; then
    ref=$i
    for ((j = 1; j <= runs; j++)); do [ "$(norm "$keep/run-$j.txt" | md5sum | awk '{ print $1 }')" = "$common" ] && { ref=$j; break; }; done
    echo "run $i differs from the common run:"
    diff <(norm "$keep/run-$ref.txt") <(norm "$keep/run-$i.txt") | grep '^>' || true
  fi
done
echo "$passed of $runs runs passed; outputs in $keep"
