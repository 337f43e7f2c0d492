#!/usr/bin/env bash
# Builds the copies of the game that players download: one self-contained folder and archive per
# system under dist/ (linux-x64, win-x64, osx-x64 and osx-arm64 unless named), each with the
# executable, its native libraries, content/, README.txt and the licences of what it ships.
#   bash scripts/package.sh [RID ...]
# Prints each archive with its size. Needs only the .NET SDK (the runtime packs come from NuGet),
# tar, and zip for Windows.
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
dist="$repo/dist"
work="$dist/.work"
mkdir -p "$dist"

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
Add it to your desktop's menu: run ./add-to-menu.sh once (it writes a launcher pointing here).
It needs a desktop with OpenGL 3.3; sound plays through ALSA or PulseAudio when there is a device.
EOF
      ;;
    win-*) cat <<EOF
Start: double-click $exe.exe in this folder (keep content\\ next to it).
Windows may warn about an unknown publisher the first time: choose "More info", then "Run anyway".
EOF
      ;;
    osx-*) cat <<EOF
Start: move "$title.app" to Applications and open it. The app is not notarized: the first time,
Control-click it and choose Open, then Open again.
$( [ "$rid" = osx-arm64 ] && echo "This copy is for Macs with Apple silicon; the osx-x64 copy is for Intel Macs." || echo "This copy is for Intel Macs; the osx-arm64 copy is for Macs with Apple silicon." )
EOF
      ;;
  esac
  cat <<EOF

Your progress is kept per user (Linux: ~/.local/share/capy-blind-bag, Windows:
%APPDATA%\\capy-blind-bag, macOS: ~/Library/Application Support/capy-blind-bag).
Options for the curious: $exe --help; the version: $exe --version.
The licences of the libraries shipped with the game are in licences/.
EOF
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
# Puts Capy Blind Bags in the desktop's menu, pointing at this folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/capy-blind-bag.png" "$icons/capy-blind-bag.png"
sed "s|^Exec=.*|Exec=\"$here/capy-blind-bag\"|; s|^Icon=.*|Icon=$icons/capy-blind-bag.png|" "$here/capy-blind-bag.desktop" > "$apps/capy-blind-bag.desktop"
echo "Added to the menu: $apps/capy-blind-bag.desktop"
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
      chmod +x "$out/add-to-menu.sh" "$out/$exe"
      ;;
  esac
  # Archives hold the folder itself, with fixed owners, so unpacking gives one tidy folder.
  if [[ "$rid" == win-* ]]; then
    (cd "$dist" && zip -qr -X "$name.zip" "$name")
    built+=("$dist/$name.zip")
  else
    tar -C "$dist" --owner=0 --group=0 --numeric-owner -czf "$dist/$name.tar.gz" "$name"
    built+=("$dist/$name.tar.gz")
  fi
done
rm -rf "$work"

echo "Packages of $title $version:"
for a in "${built[@]}"; do
  printf '  %-48s %6s MiB\n' "${a#"$repo"/}" "$(awk -v b="$(stat -c %s "$a")" 'BEGIN { printf "%.1f", b / 1048576 }')"
done
