#!/usr/bin/env bash
# Load figures of the server: builds Release, starts Capy.Server (under the common open-file limit of
# 1024) on a free loopback port with a fresh SQLite file, runs tools/ServerBench against it at 8, 32
# and 128 requests in flight (sign-in, write, read, and a mix of 90% reads), then a flood of idle and
# slow sockets beside the normal clients, and stops it; then the same on a fresh PostgreSQL database,
# and two servers sharing that database at 128 each. Prints the figures with the goals beside them.
# Not a test: CI never runs it. Extra arguments go to the bench (e.g. --players 1000 --writes 20).
# PostgreSQL: CAPY_BENCH_POSTGRES names a connection string to a fresh database of the bench's own
# (a cluster apart from the one tests share); else a database made for the run on the local cluster.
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
pg_db=""
cleanup() {
  stop_servers
  if [ -n "$pg_db" ]; then dropdb --if-exists -h /var/run/postgresql "$pg_db" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

# Every simulated player comes from 127.0.0.1, so the limits per address are raised; the write
# limit per user stays the server's default.
echo '{"rateLimits": {"signInsPerMinute": 1000000, "readsPerMinute": 1000000}}' > "$work/config.json"

free_port() {
  local p
  while :; do
    p=$(( 20000 + RANDOM % 40000 ))
    (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null || { echo "$p"; return; }
  done
}

server_pids=()
stop_servers() {
  for pid in "${server_pids[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done
  server_pids=()
}

# start_server NAME STORAGE-ARGS…: sets $url to the server's address once /healthz answers
# (not a $(…) subshell: $server_pids must see the new server).
start_server() {
  local name=$1; shift
  local port; port=$(free_port)
  url="http://127.0.0.1:$port"
  # The common default limit, so that a flood meets it.
  (ulimit -n 1024 && exec dotnet "$server_dll" --urls "$url" --config "$work/config.json" "$@") >"$work/$name.server.log" 2>&1 &
  local pid=$!
  server_pids+=("$pid")
  for _ in $(seq 1 300); do
    if curl -fsS "$url/healthz" >/dev/null 2>&1; then return 0; fi
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  echo "the $name server did not answer /healthz; its log:" >&2
  tail -n 30 "$work/$name.server.log" >&2
  return 1
}

levels=(8 32 128)
flood=(--flood-idle 1100 --flood-slow 200 --flood-seconds 10)

# run_storage NAME STORAGE-ARGS…: one server, the bench at each level (the flood with the last);
# each run's output goes to $work/NAME-C.out.
run_storage() {
  local name=$1; shift
  start_server "$name" "$@" || return 1
  echo "== $name: server on $url ($(grep -o 'at most [0-9]* connections (open-file limit [0-9a-z]*)' "$work/$name.server.log" | head -1))"
  local rc=0
  for c in "${levels[@]}"; do
    local extra=(--mixed 2000)
    [ "$c" = "${levels[-1]}" ] && extra+=("${flood[@]}")
    dotnet "$bench_dll" --url "$url" --concurrency "$c" "${extra[@]}" "${bench_args[@]}" 2>&1 | tee "$work/$name-$c.out" || rc=1
  done
  if ! kill -0 "${server_pids[-1]}" 2>/dev/null; then echo "the $name server died; its log ends:"; tail -n 5 "$work/$name.server.log"; rc=1; fi
  stop_servers
  return $rc
}

# run_shared NAME N STORAGE-ARGS…: N servers on one storage, a bench at 128 against each at once.
run_shared() {
  local name=$1 n=$2; shift 2
  local urls=() rc=0
  for i in $(seq 1 "$n"); do
    start_server "$name-$i" "$@" || { stop_servers; return 1; }
    urls+=("$url")
  done
  echo "== $name: $n servers on one database, 128 in flight against each"
  local pids=()
  for i in $(seq 1 "$n"); do
    dotnet "$bench_dll" --url "${urls[$((i - 1))]}" --concurrency 128 --mixed 2000 "${bench_args[@]}" >"$work/$name-$i.out" 2>&1 &
    pids+=($!)
  done
  for pid in "${pids[@]}"; do wait "$pid" || rc=1; done
  for i in $(seq 1 "$n"); do sed "s/^/server $i: /" "$work/$name-$i.out"; done
  grep -h "pool of at most" "$work/$name-1.server.log" | head -1 | sed 's/^/  /'
  stop_servers
  return $rc
}

# field PHASE KEY FILE: one figure of a phase's line, e.g. field write rps sqlite-8.out
field() { awk -v phase="$1" -v key="$2" '$1 == phase { for (i = 2; i <= NF; i++) { split($i, kv, "="); if (kv[1] == key) print kv[2] } }' "$3"; }
errors_of() { awk '{ for (i = 2; i <= NF; i++) { split($i, kv, "="); if (kv[1] == "errors") s += kv[2] } } END { print s + 0 }' "$@"; }

bench_args=("$@")
status=0
run_storage sqlite --db "$work/bench.db" || status=1

pg_state="skipped: no PostgreSQL here (pg_ctlcluster and psql not found)"
pg_cs=""
if [ -n "${CAPY_BENCH_POSTGRES:-}" ]; then
  pg_cs=$CAPY_BENCH_POSTGRES
  pg_state=""
elif command -v pg_ctlcluster >/dev/null 2>&1 && command -v psql >/dev/null 2>&1; then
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
    pg_cs="Host=/var/run/postgresql;Username=$me;Database=$pg_db"
    pg_state=""
  fi
fi
if [ -z "$pg_state" ]; then
  run_storage postgres --postgres "$pg_cs" || status=1
  run_shared postgres-two 2 --postgres "$pg_cs" || status=1
  run_shared postgres-three 3 --postgres "$pg_cs" || status=1
fi

echo
echo "== figures (requests per second, p50/p95 ms; errors apart from 429s)"
printf '%-10s %4s  %-22s %-22s %-22s %-22s %6s\n' storage C sign-in write read mixed errors
for name in sqlite postgres; do
  if [ "$name" = postgres ] && [ -n "$pg_state" ]; then printf '%-10s %s\n' postgres "$pg_state"; continue; fi
  for c in "${levels[@]}"; do
    out="$work/$name-$c.out"
    if [ ! -s "$out" ] || [ -z "$(field write rps "$out")" ]; then printf '%-10s %4s  %s\n' "$name" "$c" "no figures (the run failed; see above)"; continue; fi
    cell() { printf '%s/s %s/%s' "$(field "$1" rps "$out")" "$(field "$1" p50_ms "$out")" "$(field "$1" p95_ms "$out")"; }
    printf '%-10s %4s  %-22s %-22s %-22s %-22s %6s\n' "$name" "$c" "$(cell sign-in)" "$(cell write)" "$(cell remote-config)" "$(cell mixed)" "$(errors_of "$out")"
  done
done

echo
echo "== flood (1100 idle and 200 slow sockets for 10 s beside 128 clients; server open-file limit 1024)"
printf '%-10s %-26s %-34s %-26s %s\n' storage sockets "healthz (new connection each)" "clients (mixed)" after
for name in sqlite postgres; do
  out="$work/$name-128.out"
  [ -s "$out" ] || continue
  socks=$(awk '$1 == "flood" && /idle=/ { print $2, $3, $4 }' "$out")
  printf '%-10s %-26s %-34s %-26s %s\n' "$name" "$socks" \
    "n=$(field flood-healthz requests "$out") p50=$(field flood-healthz p50_ms "$out") p99=$(field flood-healthz p99_ms "$out") err=$(field flood-healthz errors "$out")" \
    "$(field flood-mixed rps "$out")/s p95=$(field flood-mixed p95_ms "$out") err=$(field flood-mixed errors "$out")" \
    "healthz err=$(field after-flood errors "$out")"
done

if [ -z "$pg_state" ]; then
  echo
  echo "== servers sharing one PostgreSQL, 128 in flight each"
  for run in postgres-two:2 postgres-three:3; do
    for i in $(seq 1 "${run#*:}"); do
      out="$work/${run%:*}-$i.out"
      [ -s "$out" ] && printf '%s, server %s: write %s/s p95 %s ms, mixed %s/s p95 %s ms, errors %s\n' "${run%:*}" "$i" \
        "$(field write rps "$out")" "$(field write p95_ms "$out")" "$(field mixed rps "$out")" "$(field mixed p95_ms "$out")" "$(errors_of "$out")"
    done
  done
fi

echo
sq=$work/sqlite-32.out
if [ -s "$sq" ]; then
  rps=$(awk -v n="$(field write requests "$sq")" -v t="$(field write 429s "$sq")" -v e="$(field write errors "$sq")" -v s="$(field write seconds "$sq")" \
    'BEGIN { printf "%.1f", (s > 0 ? (n - t - e) / s : 0) }')
  met=$(awk -v r="$rps" -v p="$(field write p95_ms "$sq")" -v e="$(errors_of "$work"/sqlite-*.out)" 'BEGIN { print ((r >= 500 && p < 200 && e == 0) ? "met" : "MISSED") }')
  echo "goal: SQLite at 32 in flight >= 500 stored writes/s, p95 < 200 ms, 0 errors: $rps writes/s, $met"
fi
exit $status
