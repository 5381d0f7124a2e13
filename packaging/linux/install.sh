#!/bin/sh
# Installs Remote Drop for this user: the game beside this script is copied to ~/.local/lib/remote-drop, with a
# menu entry and an icon. Run ./uninstall.sh (copied there too) to remove it again; saved progress is kept.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
target=$HOME/.local/lib/remote-drop
mkdir -p "$target" "$data/applications" "$data/icons/hicolor/128x128/apps"
cp -R "$here"/. "$target"/
chmod +x "$target/RemoteDrop"
cp "$here/remote-drop.png" "$data/icons/hicolor/128x128/apps/remote-drop.png"
sed "s#@EXEC@#\"$target/RemoteDrop\"#" "$here/remote-drop.desktop" > "$data/applications/remote-drop.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Remote Drop is installed in $target and in your applications menu."
