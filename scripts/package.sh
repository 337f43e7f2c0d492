#!/usr/bin/env bash
# Builds the copies of the game that players download: one self-contained folder and archive per
# system under dist/ (linux-x64, win-x64, osx-x64 and osx-arm64 unless named), each with the
# executable, its native libraries, content/, README.txt and the licences of what it ships.
#   bash scripts/package.sh [RID ...]
# Prints each archive with its size. Needs only the .NET SDK (the runtime packs come from NuGet),
# tar, gzip, and zip for Windows. Two builds of one commit give the same archives byte for byte:
# every file is dated at the commit's time (SOURCE_DATE_EPOCH when set) and stored in name order.
# CAPY_DIST=DIR builds into DIR instead of dist/.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-x64|osx-arm64) ;; *) echo "package.sh: unknown system \"$rid\" (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;; esac
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/Desktop.csproj | head -n1)
title="Capy Blind Bags"
exe=capy-blind-bag
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
dist=${CAPY_DIST:-$repo/dist}
work="$dist/.work"
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
work="$dist/.work"
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 315532800)}

# The licence of every package the build ships, from its deps.json: the package's own licence
# file when it has one, else the standard text of its licence expression with its copyright line.
write_licences() {
  local deps=$1 out=$2 rid=$3
  mkdir -p "$out"
  sed -n '/"libraries": {/,$p' "$deps" \
    | awk -F'"' '/^    "[^"]+\/[^"]+": \{/ {key=$2} /"type": "(package|runtimepack)"/ {print key}' \
    | while IFS=/ read -r id ver; do
        id=${id#runtimepack.}
        local dir="$packages/${id,,}/$ver"
        local nuspec="$dir/${id,,}.nuspec"
        [ -f "$nuspec" ] || { echo "package.sh: no $nuspec for the licence of $id" >&2; return 1; }
        local expr own copyright
        expr=$(sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$nuspec")
        own=$(sed -n 's:.*<license type="file">\(.*\)</license>.*:\1:p' "$nuspec")
        copyright=$(sed -n 's:.*<copyright>\(.*\)</copyright>.*:\1:p' "$nuspec" | sed 's/^© *//; s/^Copyright *//')
        [ -n "$copyright" ] || copyright="the authors of $id ($(sed -n 's:.*<authors>\(.*\)</authors>.*:\1:p' "$nuspec"))"
        local target="$out/$id.txt"
        { echo "$id $ver"; echo; } > "$target"
        if [ -n "$own" ]; then cat "$dir/$own" >> "$target"
        elif [ -f "scripts/licences/$expr.txt" ]; then sed "s|{copyright}|$copyright|" "scripts/licences/$expr.txt" >> "$target"
        else echo "package.sh: no licence text for \"$expr\" ($id)" >&2; return 1; fi
        # The runtime's notices for the code it carries from elsewhere.
        if [ -f "$dir/THIRD-PARTY-NOTICES.TXT" ]; then cp "$dir/THIRD-PARTY-NOTICES.TXT" "$out/$id.THIRD-PARTY-NOTICES.txt"; fi
      done
  cp scripts/licences/raylib.txt "$out/raylib.txt"
}

player_readme() {
  local rid=$1
  cat <<EOF
$title $version
==================

Open blind bags of capybara figures: wish for one, tear the bags open by dragging their top strip
down, make pairs, and collect all ten figures of every set.

EOF
  case "$rid" in
    linux-*) cat <<EOF
Start: run ./$exe in this folder (any folder works; keep content/ next to it).
Add it to your desktop's menu: run ./add-to-menu.sh once (it writes a launcher pointing here);
./remove-from-menu.sh takes the launcher away again.
It needs a desktop with OpenGL 3.3 and an X11 display (under Wayland, XWayland gives one); sound
plays through ALSA or PulseAudio when there is a device, and the game runs silent when there is none.
EOF
      ;;
    win-*) cat <<EOF
Start: double-click $exe.exe in this folder (keep content\\ next to it).
Windows may warn about an unknown publisher the first time: choose "More info", then "Run anyway".
EOF
      ;;
    osx-*) cat <<EOF
Start: move "$title.app" to Applications and open it. The app is not notarized: the first time,
Control-click it and choose Open, then Open again. It needs macOS $min_macos or later.
$( [ "$rid" = osx-arm64 ] && echo "This copy is for Macs with Apple silicon; the osx-x64 copy is for Intel Macs." || echo "This copy is for Intel Macs; the osx-arm64 copy is for Macs with Apple silicon." )
EOF
      ;;
  esac
  cat <<EOF

How to play
-----------
- Click the buttons. On the main menu, a set's play button starts a game with that set;
  then choose a bag design, the first round's bags and the figure you wish for, and press start.
- Tear a bag open by dragging its top strip down. Two equal figures make a pair; every pair and
  every wished figure earns a bag for the next round. A round that earns none ends the game.
- The open-all button opens every bag of the round at once (it spends one open-all use).
- Escape is the back or close button of the screen on top; during a game it asks whether to leave
  for the main menu. The mouse wheel scrolls the lists.
- Coins from your score buy more sets, bag designs and open-all uses.

Ads and consent
---------------
The ads are the game's own house ads, drawn from the game's files: nothing is loaded from or sent
to an ad network. The first launch asks whether you agree to ads; you can withdraw that in the
settings, and the next launch asks again. Taps on ads and the ads' revenue events are only
written to files in the data folder below (ad_clicks.jsonl, ad_revenue.jsonl).

Your progress
-------------
It is kept per user, in the data folder: Linux: ~/.local/share/capy-blind-bag (or
\$XDG_DATA_HOME/capy-blind-bag), Windows: %APPDATA%\\capy-blind-bag, macOS:
~/Library/Application Support/capy-blind-bag. prefs.json there is your record, prefs.json.bak the
copy before the last save.

Removing the game
-----------------
EOF
  case "$rid" in
    linux-*) echo "Run ./remove-from-menu.sh if you added the menu entry, then delete this folder." ;;
    win-*) echo "Delete this folder." ;;
    osx-*) echo "Drag \"$title.app\" to the Trash." ;;
  esac
  cat <<EOF
Your progress stays in the data folder above; delete that folder too to remove it.

For the curious
---------------
The options: $exe --help; the version: $exe --version.
EOF
  case "$rid" in
    win-*) echo "From a Command Prompt, use start /wait $exe.exe --help, so the prompt waits for the answer." ;;
  esac
  echo "The licences of the libraries shipped with the game are in licences/."
}

desktop_entry() {
  cat <<EOF
[Desktop Entry]
Type=Application
Name=$title
Comment=Open blind bags of capybara figures
Exec=$exe
Icon=$exe
Terminal=false
Categories=Game;
StartupWMClass=$exe
EOF
}

add_to_menu() {
  cat <<'EOF'
#!/bin/sh
# Puts Capy Blind Bags in the desktop's menu, pointing at this folder, whatever its name: the
# folder goes into the entry escaped as desktop entries want it. ./remove-from-menu.sh undoes it.
set -e
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor/256x256/apps
case "$here$icons" in
  *"
"*|*"	"*) echo "add-to-menu.sh: a menu entry cannot point at a folder whose name holds a line break or a tab: $here" >&2; exit 1 ;;
esac
# Exec: quoted, with \ " ` $ escaped inside the quotes and % doubled; then, as in every string
# value, each backslash written twice. Icon is a plain string value.
exec_value=$(printf '%s\n' "$here/capy-blind-bag" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
icon_value=$(printf '%s\n' "$icons/capy-blind-bag.png" | sed -e 's/\\/\\\\/g')
mkdir -p "$apps" "$icons"
cp "$here/capy-blind-bag.png" "$icons/capy-blind-bag.png"
entry=$apps/capy-blind-bag.desktop
# Written whole beside the old entry, then moved over it, so a failure leaves no half entry.
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_value" ;;
    Icon=*) printf 'Icon=%s\n' "$icon_value" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/capy-blind-bag.desktop" > "$entry.new"
mv "$entry.new" "$entry"
echo "Added to the menu: $entry"
EOF
}

remove_from_menu() {
  cat <<'EOF'
#!/bin/sh
# Takes away the menu entry and icon that ./add-to-menu.sh put in place. The game's folder and
# the player's progress stay where they are.
data=${XDG_DATA_HOME:-$HOME/.local/share}
removed=0
for f in "$data/applications/capy-blind-bag.desktop" "$data/icons/hicolor/256x256/apps/capy-blind-bag.png"; do
  if [ -e "$f" ]; then rm -f "$f" && echo "Removed $f" && removed=1; fi
done
[ "$removed" = 1 ] || echo "Capy Blind Bags was not in the menu."
echo "Your progress is kept in $data/capy-blind-bag; delete that folder to remove it too."
EOF
}

info_plist() {
  cat <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>$title</string>
  <key>CFBundleDisplayName</key><string>$title</string>
  <key>CFBundleIdentifier</key><string>games.capyblindbags.$exe</string>
  <key>CFBundleExecutable</key><string>$exe</string>
  <key>CFBundleIconFile</key><string>AppIcon</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
  <key>LSMinimumSystemVersion</key><string>$min_macos</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
}

built=()
for rid in "${rids[@]}"; do
  name="$exe-$version-$rid"
  out="$dist/$name"
  bin="$work/$rid"
  echo "== $rid"
  rm -rf "$out" "$bin" "$dist/$name.tar.gz" "$dist/$name.zip"
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained -nologo -v quiet \
    -p:DebugType=none -p:GenerateDocumentationFile=false -p:PublishReadyToRun=true -o "$bin" >/dev/null
  write_licences "$bin/$exe.deps.json" "$out/licences" "$rid"
  # The oldest macOS every executable and library of the copy runs on (raylib's is the newest).
  min_macos=
  if [[ "$rid" == osx-* ]]; then
    min_macos=$(for f in "$bin"/*; do [ -f "$f" ] && bash scripts/macho-min-macos.sh "$f"; done | sort -V | tail -n1)
    [ -n "$min_macos" ] || { echo "package.sh: no macOS version found in the $rid build" >&2; exit 1; }
    min_macos=${min_macos%.0}
  fi
  player_readme "$rid" > "$out/README.txt"
  case "$rid" in
    osx-*)
      app="$out/$title.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$bin/." "$app/MacOS/"
      cp -a content "$app/Resources/content"
      cp content/Icon/AppIcon.icns "$app/Resources/AppIcon.icns"
      info_plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      ;;
    *)
      cp -a "$bin/." "$out/"
      cp -a content "$out/content"
      ;;
  esac
  case "$rid" in
    linux-*)
      cp content/Icon/AppIcon.png "$out/$exe.png"
      desktop_entry > "$out/$exe.desktop"
      add_to_menu > "$out/add-to-menu.sh"
      remove_from_menu > "$out/remove-from-menu.sh"
      chmod +x "$out/add-to-menu.sh" "$out/remove-from-menu.sh" "$out/$exe"
      ;;
  esac
  # Archives hold the folder itself, with fixed owners, so unpacking gives one tidy folder; with
  # fixed dates, modes and order, so the same commit gives the same bytes.
  chmod -R u+rwX,go+rX,go-w "$out"
  find "$out" -exec touch -h -d "@$epoch" {} +
  if [[ "$rid" == win-* ]]; then
    (cd "$dist" && find "$name" | LC_ALL=C sort | TZ=UTC zip -q -X -@ "$name.zip")
    built+=("$dist/$name.zip")
  else
    tar -C "$dist" --sort=name --mtime="@$epoch" --owner=0 --group=0 --numeric-owner --format=gnu -cf - "$name" \
      | gzip -n > "$dist/$name.tar.gz"
    built+=("$dist/$name.tar.gz")
  fi
done
rm -rf "$work"

echo "Packages of $title $version:"
for a in "${built[@]}"; do
  printf '  %-48s %6s MiB\n' "${a#"$repo"/}" "$(awk -v b="$(stat -c %s "$a")" 'BEGIN { printf "%.1f", b / 1048576 }')"
done
