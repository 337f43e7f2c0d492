#!/usr/bin/env bash
# Builds everything and runs every test project; the window tests run under Xvfb; then builds
# and checks the player packages (scripts/package-test.sh).
# Installs Xvfb, a font, xdotool (the window tests click with it) and zip (the Windows package)
# with apt-get when they are missing (CI machines start bare).
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v zip >/dev/null 2>&1 || need+=(zip)
command -v unzip >/dev/null 2>&1 || need+=(unzip)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing ${need[*]}"
  if [ "$(id -u)" -eq 0 ]; then apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  else sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null; fi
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
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ] || status=1
exit $status
