#!/bin/sh
# Puts Lupine in this user's application menu: the desktop entry (pointing at the game in this folder), its icon
# and its AppStream description. Run it again after moving the folder; "--remove" takes the entry out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=org.lupine.Lupine
sizes="16 24 32 48 64 128 256 512"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/$id.png"; done
  echo "Lupine was taken out of the application menu."
  exit 0
fi

case $here in
  *'
'*) echo "The folder's name holds a line break; move the game to a folder without one." >&2; exit 1 ;;
esac
# The desktop entry format wants the program's path quoted, with \ " ` $ escaped twice over and % doubled.
quoted=$(printf '%s' "$here/lupine" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')

mkdir -p "$data/applications" "$data/metainfo"
# Through the environment, so awk does not read escapes in the path.
LUPINE_EXEC="Exec=\"$quoted\"" awk '/^Exec=/ { print ENVIRON["LUPINE_EXEC"]; next } { print }' \
  "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop.new"
mv "$data/applications/$id.desktop.new" "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
for s in $sizes; do
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$here/share/icons/hicolor/${s}x${s}/apps/$id.png" "$data/icons/hicolor/${s}x${s}/apps/$id.png"
done
echo "Lupine is in the application menu (games). The entry starts $here/lupine"
