#!/bin/sh
# Puts Shiftbot into the desktop's application menu, started from the folder this script is in: the
# menu entry into ~/.local/share/applications, the icon into the icon theme beside it. Run it again
# after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
*'
'*)
    echo "install-menu-entry: the folder's path holds a line break, which a menu entry cannot" >&2
    exit 1
    ;;
esac
share=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$share/applications" "$share/icons/hicolor/256x256/apps"
cp "$here/shiftbot.png" "$share/icons/hicolor/256x256/apps/shiftbot.png"
# Quoted for the entry's Exec key: \ " ` $ get a backslash, then every backslash is doubled.
exec=$(printf '%s\n' "$here/shiftbot" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
entry="$share/applications/shiftbot.desktop"
while IFS= read -r line; do
    case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec" ;;
    *) printf '%s\n' "$line" ;;
    esac
done <"$here/shiftbot.desktop" >"$entry"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$share/applications" || true
echo "Shiftbot is in the application menu now (from $entry)."
