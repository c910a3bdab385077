#!/bin/sh
# Adds Bear Duel to the desktop's application menu, pointing at this folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/BearDuel\"|" -e "s|^Icon=.*|Icon=$here/icon.png|" "$here/BearDuel.desktop" >"$apps/bear-duel.desktop"
echo "Added $apps/bear-duel.desktop"
