#!/bin/sh
# Adds Dummy Drive to the desktop's application menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/scalable/apps"
mkdir -p "$apps" "$icons"
cp "$here/dummy-drive.svg" "$icons/dummy-drive.svg"
sed -e "s|^Exec=.*|Exec=\"$here/DummyDrive\"|" -e "s|^Icon=.*|Icon=$icons/dummy-drive.svg|" \
    -e "/^Type=/a Path=$here" "$here/dummy-drive.desktop" > "$apps/dummy-drive.desktop"
chmod +x "$apps/dummy-drive.desktop"
echo "Dummy Drive is in your application menu ($apps/dummy-drive.desktop)."
