#!/usr/bin/env bash
# How long the published game takes from process start to its first drawn frame, against a bare Raylib-cs program
# opening the same window and drawing one frame of 757 lit cubes (bench/BareStart), both published the same way.
# Runs PAIRS pairs in turn (default 5) and prints each pair, the medians and their ratio. Needs a display; without
# one it runs itself under xvfb-run. Usage: scripts/start-ratio.sh [PAIRS]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
pairs=${1:-5}
if [[ -z "${DISPLAY:-}" ]]; then exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"; fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet publish src/Desktop -c Release -o "$work/game" --nologo -v quiet
dotnet publish bench/BareStart -c Release -r "$(dotnet --info | sed -n 's/^ *RID: *//p' | head -1)" --self-contained \
    -p:PublishReadyToRun=true -o "$work/bare" --nologo -v quiet

seconds() { local start end; start=$(date +%s%N); "$@" >/dev/null 2>&1; end=$(date +%s%N); awk -v ns=$((end - start)) 'BEGIN { printf "%.3f", ns / 1e9 }'; }
games=() bares=()
for ((i = 1; i <= pairs; i++)); do
    rm -rf "$work/save" && mkdir "$work/save"
    g=$(seconds "$work/game/RemoteDrop" --frames 1 --data-dir "$work/save")
    b=$(seconds "$work/bare/BareStart" 1)
    games+=("$g") bares+=("$b")
    printf 'pair %d: game %.3f s, bare %.3f s\n' "$i" "$g" "$b"
done
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
g=$(median "${games[@]}") b=$(median "${bares[@]}")
printf 'median: game %.3f s, bare %.3f s, ratio %.2f (load: %s)\n' "$g" "$b" "$(awk -v g="$g" -v b="$b" 'BEGIN { print g / b }')" "$(cut -d' ' -f1-3 /proc/loadavg)"
