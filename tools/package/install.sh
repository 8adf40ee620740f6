#!/usr/bin/env bash
# Adds Pocket Arcade, unpacked in this folder, to the desktop's application menu for the current user:
# a menu entry that starts ./pocket-arcade from here, and its icon. Run it again after moving the folder;
# `./install.sh --remove` takes both away again. Nothing outside ~/.local/share is touched.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
if [[ "${1:-}" == "--remove" ]]; then
    rm -f "$apps/pocket-arcade.desktop" "$icons/pocket-arcade.png"
    echo "Pocket Arcade removed from the menu (the game folder and saves are left as they are)."
    exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/assets/icon/pocket-arcade.png" "$icons/pocket-arcade.png"
# The entry names the program by its full path, quoted as the entry format asks: inside the quotes a
# backslash, quote, backquote or dollar takes a backslash, and every backslash is then doubled again.
desktop_quote() {
    local s="$1"
    s="${s//\\/\\\\}"; s="${s//\"/\\\"}"; s="${s//\`/\\\`}"; s="${s//\$/\\\$}"
    s="${s//\\/\\\\}"
    printf '"%s"' "$s"
}
{
    sed '/^Exec=/d' "$here/pocket-arcade.desktop"
    printf 'Exec=%s\n' "$(desktop_quote "$here/pocket-arcade")"
} >"$apps/pocket-arcade.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Pocket Arcade is in the menu; it starts $here/pocket-arcade."
