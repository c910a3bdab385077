#!/bin/sh
# Adds Bear Duel to the desktop's application menu: writes bear-duel.desktop into the user's applications folder
# with this folder's full paths, so the entry starts the game from anywhere. Run it again after moving the folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
case "$here" in
    *"
"*) echo "install-menu-entry.sh: the folder's path holds a line break; move the game elsewhere first." >&2; exit 1 ;;
esac
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# Exec quotes the path: inside the quotes '"', '`', '$' and '\' take a backslash, and the file's own escaping
# doubles every backslash; '%' is written '%%'. Icon is a plain value: only its backslashes double.
exec_path="$(printf '%s' "$here/BearDuel" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')"
icon_path="$(printf '%s' "$here/icon.png" | sed -e 's/\\/\\\\/g')"
entry="$apps/bear-duel.desktop"
{
    grep -v -e '^#' -e '^Exec=' -e '^Icon=' "$here/BearDuel.desktop"
    printf 'Exec="%s"\n' "$exec_path"
    printf 'TryExec=%s\n' "$(printf '%s' "$here/BearDuel" | sed -e 's/\\/\\\\/g')"
    printf 'Icon=%s\n' "$icon_path"
} >"$entry.tmp"
mv "$entry.tmp" "$entry"
if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$entry"; fi
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
echo "Added $entry"
