#!/bin/sh
# Adds Kerbside to the desktop's application menu, run from this folder where it lies (nothing is copied but the
# menu entry and the icon). Run it again after moving the folder; ./install-desktop-entry.sh --remove undoes it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/kerbside.desktop"
icon="$data/icons/hicolor/256x256/apps/kerbside.png"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "removed $entry and $icon"
  exit 0
fi
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/kerbside.png" "$icon"
# The entry names the game by its full path, quoted for a folder with spaces in its name.
sed -e "s|^Exec=.*|Exec=\"$here/kerbside\"|" -e "s|^Icon=.*|Icon=$icon|" "$here/kerbside.desktop" > "$entry"
chmod +x "$here/kerbside"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "added $entry"
