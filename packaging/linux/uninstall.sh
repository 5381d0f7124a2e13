#!/bin/sh
# Removes what install.sh put in place. The saved progress in ${XDG_DATA_HOME:-~/.local/share}/RemoteDrop stays;
# delete that folder too to forget it.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -rf "$HOME/.local/lib/remote-drop"
rm -f "$data/applications/remote-drop.desktop" "$data/icons/hicolor/128x128/apps/remote-drop.png"
echo "Remote Drop is uninstalled. Your saved progress is still in $data/RemoteDrop."
