#!/usr/bin/env bash
# Publishes the game for each system and packs it under artifacts/: lupine-VERSION-RID.tar.gz for Linux and macOS,
# lupine-VERSION-win-x64.zip for Windows. Each holds one folder: the program (lupine, Lupine.exe on Windows), the
# runtime, the window library and the game's fonts; the Linux one also its desktop entry, icons and AppStream file.
# usage: tools/package.sh [RID ...]    (default: linux-x64 win-x64 osx-arm64 osx-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
project=src/Lupine.Desktop/Lupine.Desktop.csproj
version=$(sed -n 's:.*<Version>\([^<]*\)</Version>.*:\1:p' "$project" | head -n 1)
[ -n "$version" ] || { echo "package: no <Version> in $project" >&2; exit 1; }
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

mkdir -p artifacts/publish
for rid in "${rids[@]}"; do
  name=lupine-$version-$rid
  out=artifacts/publish/$name
  rm -rf "$out"
  echo "package: publishing $name"
  dotnet publish "$project" -c Release -r "$rid" -o "$out" -nologo -v quiet
  case $rid in
    win-*) exe=Lupine.exe native=raylib.dll ;;
    osx-*) exe=lupine native=libraylib.dylib ;;
    *) exe=lupine native=libraylib.so ;;
  esac
  for f in "$exe" "$native" Assets/Fonts/DejaVuSans.ttf Assets/Fonts/LICENSE.txt; do
    [ -e "$out/$f" ] || { echo "package: $name lacks $f" >&2; exit 1; }
  done

  if [[ $rid == linux-* ]]; then
    id=org.lupine.Lupine
    mkdir -p "$out/share/applications" "$out/share/metainfo"
    cp tools/linux/$id.desktop "$out/share/applications/"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" tools/linux/$id.metainfo.xml > "$out/share/metainfo/$id.metainfo.xml"
    for png in src/Lupine.Desktop/Assets/Icon/lupine-*.png; do
      size=$(basename "$png" .png); size=${size#lupine-}
      mkdir -p "$out/share/icons/hicolor/${size}x${size}/apps"
      cp "$png" "$out/share/icons/hicolor/${size}x${size}/apps/$id.png"
    done
    install -m 755 tools/linux/install-desktop-entry.sh "$out/"
  fi

  if [[ $rid == win-* ]]; then
    archive=artifacts/$name.zip
    rm -f "$archive"
    if command -v zip >/dev/null 2>&1; then
      (cd artifacts/publish && zip -qr -X "../$name.zip" "$name")
    else
      (cd artifacts/publish && python3 -m zipfile -c "../$name.zip" "$name")
    fi
  else
    archive=artifacts/$name.tar.gz
    tar -C artifacts/publish --owner=0 --group=0 --numeric-owner --sort=name -czf "$archive" "$name"
  fi
  echo "package: $archive ($(du -sh "$out" | cut -f1) unpacked, $(du -h "$archive" | cut -f1) packed)"
done
