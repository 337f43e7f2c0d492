#!/usr/bin/env bash
# Prints the oldest macOS version that a thin 64-bit Mach-O file asks for (its LC_BUILD_VERSION or
# LC_VERSION_MIN_MACOSX load command), as X.Y.Z; prints nothing for a file that is not one.
#   bash scripts/macho-min-macos.sh FILE
set -euo pipefail
file=$1
[ "$(od -An -tx1 -N4 "$file" | tr -d ' \n')" = cffaedfe ] || exit 0
read -r ncmds sizeofcmds < <(od -An -tu4 -j16 -N8 "$file")
# The load commands follow the 32-byte header: each starts with its kind and its size.
mapfile -t words < <(od -An -tu4 -v -j32 -N"$sizeofcmds" "$file" | tr -s ' ' '\n' | sed '/^$/d')
at=0
for ((i = 0; i < ncmds; i++)); do
  cmd=${words[at]} size=${words[at + 1]}
  version=
  case "$cmd" in
    50) version=${words[at + 3]} ;; # LC_BUILD_VERSION: platform, then minos
    36) version=${words[at + 2]} ;; # LC_VERSION_MIN_MACOSX: version
  esac
  if [ -n "$version" ]; then
    echo "$((version >> 16)).$(((version >> 8) & 255)).$((version & 255))"
    exit 0
  fi
  at=$((at + size / 4))
done
