#!/usr/bin/env bash
# Builds the player packages and checks them as a player's machine would meet them: every
# package's file list, and the Linux one unpacked in a folder outside the repository, started with
# an empty environment (and, where the system allows, with the SDK hidden) under Xvfb.
# Ends with "Passed: N" and "Failed: N" lines, which scripts/test.sh adds to its totals.
set -uo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
passed=0
failed=0
check() { # check DESCRIPTION COMMAND...
  local what=$1; shift
  if "$@" >/dev/null 2>&1; then passed=$((passed + 1)); else failed=$((failed + 1)); echo "FAILED: $what"; fi
}
finish() { echo "Passed: $passed"; echo "Failed: $failed"; [ "$failed" -eq 0 ]; exit $?; }

started=$SECONDS
if ! bash scripts/package.sh; then echo "FAILED: scripts/package.sh"; failed=$((failed + 1)); finish; fi
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/Desktop.csproj | head -n1)
dist="$repo/dist"
echo "packages built in $((SECONDS - started)) s"

# The first bytes of an executable tell its system and processor.
magic() { od -An -tx1 -N"$2" "$1" | tr -d ' \n'; }
is_elf_x64() { [ "$(magic "$1" 4)" = 7f454c46 ] && [ "$(od -An -tx1 -j18 -N2 "$1" | tr -d ' \n')" = 3e00 ]; }
is_pe() { [ "$(magic "$1" 2)" = 4d5a ]; }
is_macho() { [ "$(magic "$1" 8)" = "cffaedfe$2" ]; }
same_content() { diff -r "$repo/content" "$1"; }
list_archive() { case "$1" in *.zip) unzip -Z1 "$1" ;; *) tar -tzf "$1" ;; esac; }
same_listing() { diff <(list_archive "$1" | sed 's:/$::' | sort) <(cd "$dist" && find "$(basename "$2")" | sort); }
# A windowed Windows program (no console beside it): the PE header's subsystem is 2.
pe_windowed() { local pe; pe=$(od -An -tu4 -j60 -N4 "$1" | tr -d ' '); [ "$(od -An -tu2 -j$((pe + 92)) -N2 "$1" | tr -d ' ')" = 2 ]; }
# The icon goes into the executable's resources as PNG-coded pictures.
has_png() { LC_ALL=C grep -qa $'\x89PNG' "$1"; }
runnable_elf_x64() { [ -x "$1" ] && is_elf_x64 "$1"; }
# A string of the version resource (UTF-16): its name, then its value.
version_resource() { strings -el "$1" | awk -v key="$2" -v want="$3" 'prev == key && $0 == want { found = 1 } { prev = $0 } END { exit !found }'; }
# LSMinimumSystemVersion is no older than what any Mach-O file in the bundle asks for.
min_macos_covers() {
  local plist="$1/Info.plist" stated f needs
  stated=$(sed -n 's:.*<key>LSMinimumSystemVersion</key><string>\(.*\)</string>.*:\1:p' "$plist")
  [ -n "$stated" ] || return 1
  while IFS= read -r -d '' f; do
    needs=$(bash "$repo/scripts/macho-min-macos.sh" "$f")
    [ -z "$needs" ] || [ "$(printf '%s\n%s\n' "$needs" "$stated.0" | sort -V | tail -n1)" = "$stated.0" ] || [ "$needs" = "$stated" ] || { echo "$f needs macOS $needs"; return 1; }
  done < <(find "$1/MacOS" -type f -print0)
}

for rid in linux-x64 win-x64 osx-x64 osx-arm64; do
  dir="$dist/capy-blind-bag-$version-$rid"
  case "$rid" in
    linux-x64)
      archive="$dir.tar.gz"; bin="$dir"; res="$dir"
      check "$rid: the executable is a runnable x64 ELF file" runnable_elf_x64 "$bin/capy-blind-bag"
      for f in libraylib.so libe_sqlite3.so libcoreclr.so libhostfxr.so libclrjit.so libSystem.Native.so capy-blind-bag.desktop capy-blind-bag.png add-to-menu.sh; do
        check "$rid: $f" test -s "$bin/$f"
      done
      check "$rid: the desktop entry names the game and its icon" grep -qx 'Icon=capy-blind-bag' "$bin/capy-blind-bag.desktop"
      check "$rid: remove-from-menu.sh" test -x "$bin/remove-from-menu.sh"
      ;;
    win-x64)
      archive="$dir.zip"; bin="$dir"; res="$dir"
      check "$rid: capy-blind-bag.exe is a PE file" is_pe "$bin/capy-blind-bag.exe"
      check "$rid: capy-blind-bag.exe opens as a window, without a console" pe_windowed "$bin/capy-blind-bag.exe"
      check "$rid: capy-blind-bag.exe carries the icon" has_png "$bin/capy-blind-bag.exe"
      for f in raylib.dll e_sqlite3.dll coreclr.dll hostfxr.dll clrjit.dll; do check "$rid: $f" test -s "$bin/$f"; done
      check "$rid: the version resource describes the game" version_resource "$bin/capy-blind-bag.exe" FileDescription "Capy Blind Bags"
      check "$rid: the version resource names its maker" version_resource "$bin/capy-blind-bag.exe" CompanyName "Capy Blind Bags"
      check "$rid: the version resource carries the version" version_resource "$bin/capy-blind-bag.exe" FileVersion "$version.0"
      check "$rid: the manifest is the game's, with its version" grep -qa "<assemblyIdentity version=\"$version.0\" name=\"CapyBlindBags.CapyBlindBag\"" "$bin/capy-blind-bag.exe"
      check "$rid: README.txt says how to see --help from a Command Prompt" grep -q 'start /wait capy-blind-bag.exe --help' "$dir/README.txt"
      ;;
    osx-*)
      archive="$dir.tar.gz"; app="$dir/Capy Blind Bags.app/Contents"; bin="$app/MacOS"; res="$app/Resources"
      cpu=$([ "$rid" = osx-arm64 ] && echo 0c000001 || echo 07000001)
      check "$rid: the executable is a Mach-O file for its processor" is_macho "$bin/capy-blind-bag" "$cpu"
      check "$rid: libraylib.dylib is for its processor" is_macho "$bin/libraylib.dylib" "$cpu"
      for f in libe_sqlite3.dylib libcoreclr.dylib libhostfxr.dylib libclrjit.dylib; do check "$rid: $f" test -s "$bin/$f"; done
      check "$rid: Info.plist names the executable and the icon" bash -c "grep -q '<string>capy-blind-bag</string>' '$app/Info.plist' && grep -q '<string>AppIcon</string>' '$app/Info.plist'"
      check "$rid: the bundle's icon" test -s "$res/AppIcon.icns"
      check "$rid: Info.plist's minimum macOS is what every binary of the bundle needs" min_macos_covers "$app"
      ;;
  esac
  for f in capy-blind-bag.dll Capy.Game.dll Capy.Engine.dll Raylib-cs.dll Microsoft.Data.Sqlite.dll capy-blind-bag.runtimeconfig.json; do
    check "$rid: $f" test -s "$bin/$f"
  done
  check "$rid: no debug symbols are shipped" bash -c "! ls '$bin'/*.pdb"
  check "$rid: content/ is the repository's, whole" same_content "$res/content"
  check "$rid: README.txt for players" grep -q "Capy Blind Bags $version" "$dir/README.txt"
  for section in "How to play" "Ads and consent" "Your progress" "Removing the game"; do
    check "$rid: README.txt tells \"$section\"" grep -qx "$section" "$dir/README.txt"
  done
  for f in Raylib-cs raylib Microsoft.Data.Sqlite SQLitePCLRaw.core SQLite "Microsoft.NETCore.App.Runtime.$rid"; do
    check "$rid: the licence of $f" test -s "$dir/licences/$f.txt"
  done
  check "$rid: the archive holds the folder, file for file" same_listing "$archive" "$dir"
done

# Two builds of one commit give the same archives, byte for byte: a second build of one package of
# each kind of archive, into another folder.
again=$(mktemp -d /tmp/capy-package-again-XXXXXX)
if CAPY_DIST="$again" bash scripts/package.sh linux-x64 win-x64 >"$again.log" 2>&1; then
  for a in "capy-blind-bag-$version-linux-x64.tar.gz" "capy-blind-bag-$version-win-x64.zip"; do
    check "$a: a second build of the commit is byte-identical" cmp "$dist/$a" "$again/$a"
  done
else
  echo "FAILED: the second package build"; cat "$again.log"; failed=$((failed + 1))
fi
rm -rf "$again" "$again.log"
echo "second build compared after $((SECONDS - started)) s"

# The menu entry is valid and starts the game for any folder name: the name is escaped as desktop
# entries want it (quotes, \ " ` $ inside them, %% for %, backslashes doubled), and reading the
# Exec line back as a desktop does gives the folder's path.
menu_place=$(mktemp -d /tmp/capy-menu-XXXXXX)
linux_dir="$dist/capy-blind-bag-$version-linux-x64"
exec_path() { # the program path a desktop reads from an entry's Exec line
  sed -n 's/^Exec=//p' "$1" | sed -e 's/\\\\/\\/g' -e 's/%%/%/g' -e 's/^"\(.*\)"$/\1/' -e 's/\\\(.\)/\1/g'
}
menu_entry_for() { # menu_entry_for NAME: the entry add-to-menu.sh writes for a copy in a folder named NAME
  local folder="$menu_place/$1" home="$menu_place/home-$2"
  mkdir -p "$folder" && cp "$linux_dir"/capy-blind-bag.desktop "$linux_dir"/capy-blind-bag.png "$linux_dir"/add-to-menu.sh "$linux_dir"/remove-from-menu.sh "$folder/" || return 1
  XDG_DATA_HOME="$home" sh "$folder/add-to-menu.sh" >/dev/null || return 1
  local entry="$home/applications/capy-blind-bag.desktop"
  [ "$(exec_path "$entry")" = "$folder/capy-blind-bag" ] || { echo "Exec reads back as $(exec_path "$entry")"; return 1; }
  if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$entry" || return 1; fi
  XDG_DATA_HOME="$home" sh "$folder/remove-from-menu.sh" >/dev/null && [ ! -e "$entry" ] && [ ! -e "$home/icons/hicolor/256x256/apps/capy-blind-bag.png" ]
}
n=0
for name in "plain" "A & B" "pipe | here" "50% off" 'cost $HOME' 'say "hi"' 'back\slash' 'tick`s' "it's" "semi;colon" "tab	and spaces"; do
  n=$((n + 1))
  case "$name" in
    *"	"*) check "add-to-menu.sh refuses a folder named \"$name\"" bash -c "! ( mkdir -p '$menu_place/$name' && cp '$linux_dir'/add-to-menu.sh '$menu_place/$name/' && XDG_DATA_HOME='$menu_place/h$n' sh '$menu_place/$name/add-to-menu.sh' ) && [ ! -e '$menu_place/h$n/applications/capy-blind-bag.desktop' ]" ;;
    *) check "add-to-menu.sh writes a valid entry for a folder named \"$name\", and remove-from-menu.sh takes it away" menu_entry_for "$name" "$n" ;;
  esac
done
rm -rf "$menu_place"

# The Linux package on a machine that has only it: unpacked outside the repository, started from
# a third folder with an empty environment, the SDK hidden where a mount namespace can be made.
if command -v xvfb-run >/dev/null 2>&1; then
  place=$(mktemp -d /tmp/capy-package-XXXXXX)
  tar -C "$place" -xzf "$dist/capy-blind-bag-$version-linux-x64.tar.gz"
  game="$place/capy-blind-bag-$version-linux-x64/capy-blind-bag"
  mkdir -p "$place/elsewhere"
  run_clean() { # run_clean ARGS... : the game, from $place/elsewhere, with nothing of this machine's environment
    local inner
    inner=$(printf '%q ' env -i PATH=/usr/bin:/bin xvfb-run -a -s "-screen 0 1280x1024x24" "$game" "$@")
    if [ "$(id -u)" -eq 0 ] && [ -d /usr/share/dotnet ] && unshare -m true 2>/dev/null; then
      (cd "$place/elsewhere" && unshare -m sh -c "mount -t tmpfs tmpfs /usr/share/dotnet && exec $inner")
    else
      (cd "$place/elsewhere" && eval "$inner")
    fi
  }
  run_clean --consent yes --frames 30 --screenshot "$place/shot.png" --log "$place/run.log" --data-dir "$place/data" >"$place/out.txt" 2>&1
  code=$?
  check "linux-x64 from a clean folder: quits cleanly (exit 0)" test "$code" -eq 0
  check "linux-x64 from a clean folder: the loading screen's first frame is presented" grep -q $'^INFO\tFirst scene frame presented' "$place/run.log"
  check "linux-x64 from a clean folder: the loading sequence runs (consent, ads)" grep -q 'InitializeAds' "$place/run.log"
  check "linux-x64 from a clean folder: nothing in the log is an error" bash -c "! grep -q '^ERROR' '$place/run.log'"
  check "linux-x64 from a clean folder: the quit save wrote the record" test -s "$place/data/prefs.json"
  # A drawn loading screen is a busy picture; a blank window packs into a few kilobytes.
  check "linux-x64 from a clean folder: the screenshot shows a drawn screen" test "$(stat -c %s "$place/shot.png" 2>/dev/null || echo 0)" -gt 40000
  commit=$(git rev-parse --short=12 HEAD 2>/dev/null || echo unknown)
  check "linux-x64: --version names the version and the commit" bash -c "'$game' --version | grep -qx 'capy-blind-bag $version (commit $commit)'"
  # Without its content the game says where it looked and fails.
  mv "$place/capy-blind-bag-$version-linux-x64/content" "$place/moved-content"
  run_clean --headless --frames 5 --data-dir "$place/data2" >"$place/missing.txt" 2>&1
  code=$?
  check "linux-x64 without content/: exit 1" test "$code" -eq 1
  check "linux-x64 without content/: one line names the folder" grep -q "content folder was not found: it belongs at $place/capy-blind-bag-$version-linux-x64/content" "$place/missing.txt"
  [ "$failed" -eq 0 ] || { echo "--- the clean run's output:"; cat "$place/out.txt" "$place/run.log" "$place/missing.txt" 2>/dev/null | grep -v '^ALSA' | head -40; }
  rm -rf "$place"
else
  echo "FAILED: xvfb-run is missing; the Linux package cannot be started"
  failed=$((failed + 1))
fi
echo "package checks took $((SECONDS - started)) s"
finish
