#!/usr/bin/env bash
# Builds the players' downloads: a self-contained folder per platform (no .NET needed on the player's machine), each
# with the players' README, zipped. Usage: scripts/package-release.sh [OUT-FOLDER] [RID...]
# (default: dist/, and linux-x64 win-x64 osx-arm64).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

out=${1:-dist}
shift || true
rids=("$@")
if ((${#rids[@]} == 0)); then rids=(linux-x64 win-x64 osx-arm64); fi
mkdir -p "$out"
out=$(cd "$out" && pwd)

for rid in "${rids[@]}"; do
    folder="$out/RemoteDrop-$rid"
    rm -rf "$folder" "$folder.zip"
    dotnet publish src/Desktop -c Release -r "$rid" -o "$folder" --nologo -v quiet
    cp packaging/PLAYERS.md "$folder/README.md"
    if [[ $rid == linux-* ]]; then
        cp packaging/linux/remote-drop.desktop packaging/linux/remote-drop.png packaging/linux/install.sh packaging/linux/uninstall.sh "$folder/"
    fi
    (cd "$out" && zip -qr9 "RemoteDrop-$rid.zip" "RemoteDrop-$rid")
    echo "$rid: $(du -sh "$folder" | cut -f1) in the folder, $(du -h "$out/RemoteDrop-$rid.zip" | cut -f1) zipped: $out/RemoteDrop-$rid.zip"
done
