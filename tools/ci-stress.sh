#!/usr/bin/env bash
# Runs the CI (.ci/run: the README's test command under a virtual X screen) N times while other processes keep
# every core busy, printing each run's totals and a summary, so a test that passes or fails by load shows up.
#   tools/ci-stress.sh [RUNS] [LOAD]
# RUNS defaults to 5. LOAD is the number of busy workers: 0 (the default) is one per core, "none" runs unloaded.
# The load comes from stress-ng (installed from Debian when missing), or from busy shell loops without it.
# Each run's whole output is kept in $CI_STRESS_LOGS (a new temporary folder by default).
set -uo pipefail
cd "$(dirname "$0")/.."

runs=${1:-5}
load=${2:-0}
logs=${CI_STRESS_LOGS:-$(mktemp -d -t ci-stress-XXXXXX)}
mkdir -p "$logs"

if [ "$load" != "none" ] && ! command -v stress-ng >/dev/null; then
  echo "ci-stress: installing stress-ng"
  sudo_=""; [ "$(id -u)" -ne 0 ] && sudo_="sudo"
  DEBIAN_FRONTEND=noninteractive $sudo_ apt-get install -y -qq --no-install-recommends stress-ng >/dev/null 2>&1 \
    || echo "ci-stress: could not install stress-ng; busy shell loops load the cores instead"
fi

loader_pids=()
start_load() {
  [ "$load" = "none" ] && return
  local workers=$load
  [ "$workers" -eq 0 ] && workers=$(nproc)
  if command -v stress-ng >/dev/null; then
    # Bounded in time, so a killed script leaves no load behind for long.
    stress-ng --cpu "$workers" --cpu-method all --timeout 3h --quiet &
    loader_pids+=($!)
  else
    for _ in $(seq "$workers"); do
      timeout 3h sh -c 'while :; do :; done' &
      loader_pids+=($!)
    done
  fi
}
stop_load() {
  for pid in "${loader_pids[@]}"; do kill "$pid" 2>/dev/null; done
  for pid in "${loader_pids[@]}"; do wait "$pid" 2>/dev/null; done
  loader_pids=()
}
trap stop_load EXIT
# Stopped from outside: no further runs (a Ctrl-C reaches the run itself too).
trap 'exit 130' INT TERM

start_load
desc=$load; [ "$load" = "0" ] && desc="one worker per core"
echo "ci-stress: $runs runs, load: $desc, logs in $logs"
failed_runs=0
summary=()
for i in $(seq "$runs"); do
  log="$logs/run-$i.log"
  began=$(date +%s)
  bash .ci/run >"$log" 2>&1
  status=$?
  secs=$(( $(date +%s) - began ))
  totals=$(tail -n 1 "$log")
  [[ "$totals" =~ ^[0-9]+\ passed ]] || totals="no totals (see $log)"
  line="run $i: $totals, exit $status, ${secs} s"
  if [ "$status" -ne 0 ]; then
    failed_runs=$((failed_runs + 1))
    # The failing tests' names, as the test runner prints them.
    line+=$'\n'"$(grep -E '^\s+Failed [A-Za-z]' "$log" | sed 's/^/    /' | sort -u)"
  fi
  echo "$line"
  summary+=("$line")
done
stop_load

echo "ci-stress summary: $((runs - failed_runs)) of $runs runs passed"
printf '%s\n' "${summary[@]}"
[ "$failed_runs" -eq 0 ]
