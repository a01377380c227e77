#!/bin/sh
# Put Parkline in the applications menu of this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/Parkline.Desktop\"|" -e "s|^Icon=.*|Icon=$here/parkline.png|" "$here/Parkline.desktop" > "$apps/parkline.desktop"
echo "Added Parkline to the menu ($apps/parkline.desktop)"
