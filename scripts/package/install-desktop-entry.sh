#!/bin/sh
# Adds the game to the desktop's application menu for this user: copies the icon and writes the
# menu entry with the absolute path of this folder. Run it again after moving the folder;
# "--remove" takes the entry and the icon away again.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/sticker-studio.desktop"
icon="$data/icons/hicolor/128x128/apps/sticker-studio.png"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "removed $entry"
  exit 0
fi
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/icon.png" "$icon"
# The folder may contain spaces: the entry quotes the path as desktop entries require.
sed -e "s|^Exec=.*|Exec=\"$here/sticker-studio\"|" -e "s|^Icon=.*|Icon=$icon|" "$here/sticker-studio.desktop" > "$entry"
chmod +x "$entry"
echo "added $entry"
