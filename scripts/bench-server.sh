#!/usr/bin/env bash
# Load figures of the server: builds Release, starts Capy.Server on a free loopback port with a
# fresh SQLite file, runs tools/ServerBench against it, stops it; then the same on a fresh database
# of a local PostgreSQL (skipped when there is none). Prints the figures with the goals beside them.
# Not a test: CI never runs it. Extra arguments go to the bench (e.g. --players 1000 --writes 20).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

command -v curl >/dev/null 2>&1 || { echo "bench-server.sh needs curl (apt-get install curl)"; exit 1; }

echo "== building Release"
dotnet build src/Server/Server.csproj -c Release -nologo -v quiet >/dev/null
dotnet build tools/ServerBench/ServerBench.csproj -c Release -nologo -v quiet >/dev/null
server_dll=$root/src/Server/bin/Release/net10.0/Capy.Server.dll
bench_dll=$root/tools/ServerBench/bin/Release/net10.0/capy-server-bench.dll

work=$(mktemp -d)
server_pid=""
pg_db=""
cleanup() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  if [ -n "$pg_db" ]; then dropdb --if-exists -h /var/run/postgresql "$pg_db" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

# Every simulated player signs in from 127.0.0.1, so the sign-in limit per address is raised;
# the write limit per token and the remote values stay the server's defaults.
echo '{"rateLimits": {"signInsPerMinute": 1000000}}' > "$work/config.json"

free_port() {
  local p
  while :; do
    p=$(( 20000 + RANDOM % 40000 ))
    (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null || { echo "$p"; return; }
  done
}

# run_one NAME STORAGE-ARGS…: one server, one bench; the bench's output goes to $work/NAME.out.
run_one() {
  local name=$1; shift
  local port; port=$(free_port)
  local url="http://127.0.0.1:$port"
  echo "== $name: server on $url"
  dotnet "$server_dll" --urls "$url" --config "$work/config.json" "$@" >"$work/$name.server.log" 2>&1 &
  server_pid=$!
  local up=""
  for _ in $(seq 1 300); do
    if curl -fsS "$url/healthz" >/dev/null 2>&1; then up=1; break; fi
    kill -0 "$server_pid" 2>/dev/null || break
    sleep 0.1
  done
  if [ -z "$up" ]; then
    echo "the $name server did not answer /healthz; its log:"
    tail -n 30 "$work/$name.server.log"
    kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; server_pid=""
    return 1
  fi
  local rc=0
  dotnet "$bench_dll" --url "$url" "${bench_args[@]}" 2>&1 | tee "$work/$name.out" || rc=$?
  kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; server_pid=""
  return $rc
}

# field PHASE KEY FILE: one figure of a phase's line, e.g. field write rps sqlite.out
field() { awk -v phase="$1" -v key="$2" '$1 == phase { for (i = 2; i <= NF; i++) { split($i, kv, "="); if (kv[1] == key) print kv[2] } }' "$3"; }

bench_args=("$@")
status=0
run_one sqlite --db "$work/bench.db" || status=1

pg_state="skipped: no PostgreSQL here (pg_ctlcluster and psql not found)"
if command -v pg_ctlcluster >/dev/null 2>&1 && command -v psql >/dev/null 2>&1; then
  # The local cluster as scripts/test.sh uses it: started when down, a superuser role for us.
  cluster=$(pg_lsclusters -h 2>/dev/null | head -n 1 || true)
  if [ -z "$cluster" ]; then
    pg_state="skipped: PostgreSQL is installed but has no cluster"
  else
    read -r ver cname _ pg_status _ <<<"$cluster"
    [ "$pg_status" = online ] || pg_ctlcluster "$ver" "$cname" start
    me=$(id -un)
    if [ "$(id -u)" -eq 0 ]; then
      su postgres -c "psql -tAc \"SELECT 1 FROM pg_roles WHERE rolname='$me'\"" | grep -q 1 || su postgres -c "createuser -s $me"
    fi
    pg_db="capy_bench_$$"
    createdb -h /var/run/postgresql "$pg_db"
    pg_state=""
    run_one postgres --postgres "Host=/var/run/postgresql;Username=$me;Database=$pg_db" || status=1
  fi
fi

echo
echo "== figures (write phase; goals beside them)"
printf '%-10s %10s %8s %8s %8s %7s  %s\n' storage "writes/s" p50_ms p95_ms p99_ms errors goal
sqlite_rps=""
for name in sqlite postgres; do
  out="$work/$name.out"
  if [ "$name" = postgres ] && [ -n "$pg_state" ]; then printf '%-10s %s\n' postgres "$pg_state"; continue; fi
  if [ ! -s "$out" ] || [ -z "$(field write rps "$out")" ]; then printf '%-10s %s\n' "$name" "no figures (the run failed; see above)"; continue; fi
  # Writes that were stored, per second: the phase's requests less its 429 retries and errors.
  rps=$(awk -v n="$(field write requests "$out")" -v t="$(field write 429s "$out")" -v e="$(field write errors "$out")" -v s="$(field write seconds "$out")" \
    'BEGIN { printf "%.1f", (s > 0 ? (n - t - e) / s : 0) }')
  p50=$(field write p50_ms "$out"); p95=$(field write p95_ms "$out"); p99=$(field write p99_ms "$out")
  errs=$(awk '{ for (i = 2; i <= NF; i++) { split($i, kv, "="); if (kv[1] == "errors") s += kv[2] } } END { print s + 0 }' "$out")
  if [ "$name" = sqlite ]; then
    sqlite_rps=$rps
    goal=">= 500 writes/s, p95 < 200 ms, 0 errors"
    met=$(awk -v r="$rps" -v p="$p95" -v e="$errs" 'BEGIN { print ((r >= 500 && p < 200 && e == 0) ? "met" : "MISSED") }')
  else
    goal="> SQLite's ${sqlite_rps:-?} writes/s, p95 < 200 ms, 0 errors"
    met=$(awk -v r="$rps" -v s="${sqlite_rps:-0}" -v p="$p95" -v e="$errs" 'BEGIN { print ((r > s && p < 200 && e == 0) ? "met" : "MISSED") }')
  fi
  printf '%-10s %10s %8s %8s %8s %7s  %s: %s\n' "$name" "$rps" "$p50" "$p95" "$p99" "$errs" "$goal" "$met"
done
exit $status
