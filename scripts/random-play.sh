#!/usr/bin/env bash
# Plays many seeds of the random player for longer than CI does and prints the steps per second.
#   bash scripts/random-play.sh [SEEDS] [STEPS] [FIRST] [PROCESSES]
# Defaults: 200 seeds x 5000 steps from seed 1, over half the cores. Each failure prints its seed
# and the actions that reproduce it; the exit status is 1 when any seed broke a rule.
set -euo pipefail
cd "$(dirname "$0")/.."

seeds=${1:-200}
steps=${2:-5000}
first=${3:-1}
procs=${4:-$(( $(nproc) / 2 > 0 ? $(nproc) / 2 : 1 ))}
(( procs > seeds )) && procs=$seeds

dotnet build tools/RandomPlayer/RandomPlayer.csproj -c Release -nologo -v quiet >/dev/null
tool=tools/RandomPlayer/bin/Release/net10.0/capy-random-player.dll

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
start=$(date +%s.%N)
# The game keeps one scene per process, so the seeds are shared out over processes.
per=$(( (seeds + procs - 1) / procs ))
pids=()
for (( k = 0; k < procs; k++ )); do
  from=$(( first + k * per ))
  count=$(( seeds - k * per < per ? seeds - k * per : per ))
  (( count > 0 )) || break
  dotnet "$tool" --first "$from" --seeds "$count" --steps "$steps" > "$out/$k.log" 2>&1 &
  pids+=($!)
done
status=0
for pid in "${pids[@]}"; do wait "$pid" || status=1; done
end=$(date +%s.%N)

# Failures first, then one line for the whole run.
grep -hv ' seeds x ' "$out"/*.log || true
total_steps=$(grep -hoE '; [0-9]+ steps,' "$out"/*.log | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}')
clean=$(grep -hoE ': [0-9]+ clean' "$out"/*.log | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}')
games=$(grep -hoE '[0-9]+ games ended' "$out"/*.log | grep -oE '^[0-9]+' | awk '{s+=$1} END {print s+0}')
awk -v s="$seeds" -v n="$steps" -v c="$clean" -v t="$total_steps" -v g="$games" -v a="$start" -v b="$end" -v p="$procs" 'BEGIN {
  secs = b - a
  printf "%d seeds x %d steps in %d processes: %d clean, %d broke a rule; %d steps, %d games ended in %.1f s: %.0f steps/s\n", s, n, p, c, s - c, t, g, secs, t / secs
}'
exit $status
