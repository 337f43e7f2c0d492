#!/usr/bin/env bash
# Builds everything and runs every test project; the window tests run under Xvfb; then builds
# and checks the player packages (scripts/package-test.sh).
# Installs Xvfb, a font, xdotool (the window tests click with it), zip (the Windows package) and
# desktop-file-utils (the menu entry's check) with apt-get when they are missing (CI machines start bare), and PostgreSQL (below).
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v zip >/dev/null 2>&1 || need+=(zip)
command -v unzip >/dev/null 2>&1 || need+=(unzip)
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing ${need[*]}"
  if [ "$(id -u)" -eq 0 ]; then apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  else sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null; fi
fi

# PostgreSQL for the backend and server tests: unless CAPY_TEST_POSTGRES names one already, install
# a local server with apt-get when there is none, start (or create) its cluster, and give the user
# running this script a superuser role (peer login over the Unix socket) and the database capy_test.
# Without PostgreSQL the tests that need it report skipped.
as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }
as_postgres() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else sudo -u postgres "$@"; fi; }
local_postgres() {
  if ! command -v pg_ctlcluster >/dev/null 2>&1 && ! command -v initdb >/dev/null 2>&1; then
    echo "Installing postgresql"
    as_root apt-get update -qq || return 1
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null || return 1
  fi
  command -v pg_lsclusters >/dev/null 2>&1 || return 1
  if [ -z "$(pg_lsclusters -h 2>/dev/null)" ]; then
    local newest
    newest=$(ls /usr/lib/postgresql 2>/dev/null | sort -n | tail -1)
    [ -n "$newest" ] || return 1
    as_root pg_createcluster "$newest" main >/dev/null || return 1
  fi
  local ver name port state
  # A cluster already running is the one to use; otherwise the first there is.
  read -r ver name port state _ < <({ pg_lsclusters -h | awk '$4 ~ /^online/'; pg_lsclusters -h; } | head -1)
  if [[ "$state" != online* ]]; then
    echo "Starting PostgreSQL $ver/$name"
    as_root pg_ctlcluster "$ver" "$name" start || return 1
  fi
  pg_port=$port
  local me
  me=$(id -un)
  local psql_pg=(as_postgres psql -h /var/run/postgresql -p "$port" -d postgres -tAq)
  if [ "$("${psql_pg[@]}" -c "SELECT 1 FROM pg_roles WHERE rolname = '$me'")" != "1" ]; then
    as_postgres createuser -h /var/run/postgresql -p "$port" -s "$me" || return 1
  fi
  if [ "$("${psql_pg[@]}" -c "SELECT 1 FROM pg_database WHERE datname = 'capy_test'")" != "1" ]; then
    as_postgres createdb -h /var/run/postgresql -p "$port" -O "$me" capy_test || return 1
  fi
  pg_user=$me
}
if [ -z "${CAPY_TEST_POSTGRES:-}" ]; then
  if local_postgres; then
    CAPY_TEST_POSTGRES="Host=/var/run/postgresql;Username=$pg_user;Database=capy_test"
    [ "$pg_port" = "5432" ] || CAPY_TEST_POSTGRES="$CAPY_TEST_POSTGRES;Port=$pg_port"
    export CAPY_TEST_POSTGRES
  else
    echo "PostgreSQL could not be had: the PostgreSQL tests are skipped"
  fi
fi

dotnet build CapyBlindBag.slnx -c Release -nologo -v quiet

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$(dirname "$proj")")
  runner=()
  [ "$name" = "Desktop.Tests" ] && runner=(xvfb-run -a -s "-screen 0 1280x1024x24")
  echo "== $name"
  if ! "${runner[@]}" dotnet test "$proj" -c Release --no-build -nologo 2>&1 | tee "$out/$name.log"; then status=1; fi
done

# The player packages: all four built and their files checked, the Linux one started from a
# clean folder (about 45 s).
echo "== packages"
if ! bash scripts/package-test.sh 2>&1 | grep -v '^ALSA lib' | tee "$out/package.log"; then status=1; fi

# One closing line for the whole run.
passed=$(grep -hoE 'Passed: +[0-9]+' "$out"/*.log | awk '{s+=$2} END {print s+0}')
failed=$(grep -hoE 'Failed: +[0-9]+' "$out"/*.log | awk '{s+=$2} END {print s+0}')
skipped=$(grep -hoE 'Skipped: +[0-9]+' "$out"/*.log | awk '{s+=$2} END {print s+0}')
# Skipped tests are the PostgreSQL ones when no PostgreSQL could be had.
pg=none; [ -n "${CAPY_TEST_POSTGRES:-}" ] && pg=used
echo "$passed passed, $failed failed, $skipped skipped (PostgreSQL: $pg)"
[ "$failed" -eq 0 ] || status=1
exit $status
