#!/usr/bin/env bash
# How long the published game takes from process start to its first drawn frame, against a bare Raylib-cs program
# opening the same window and drawing one frame of 757 lit cubes (bench/BareStart), both published the same way.
# Runs PAIRS rounds in turn (default 5) and prints each round, the medians and their ratio. With BEFORE, a folder of
# the game published earlier (say from an older commit), each round times that one too, so a change's before and after
# are measured under the same load. Needs a display; without one it runs itself under xvfb-run.
# Usage: scripts/start-ratio.sh [PAIRS] [BEFORE]
set -euo pipefail
pairs=${1:-5}
before=${2:+$(realpath -m "$2")}
if [[ -n "$before" && ! -x "$before/RemoteDrop" ]]; then
    echo "error: '$before' holds no published game (no RemoteDrop program in it)." >&2
    exit 2
fi
if [[ -z "${DISPLAY:-}" ]]; then exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$pairs" ${before:+"$before"}; fi
cd "$(dirname "${BASH_SOURCE[0]}")/.."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet publish src/Desktop -c Release -o "$work/game" --nologo -v quiet
dotnet publish bench/BareStart -c Release -r "$(dotnet --info | sed -n 's/^ *RID: *//p' | head -1)" --self-contained \
    -p:PublishReadyToRun=true -o "$work/bare" --nologo -v quiet

seconds() { local start end; start=$(date +%s%N); "$@" >/dev/null 2>&1; end=$(date +%s%N); awk -v ns=$((end - start)) 'BEGIN { printf "%.3f", ns / 1e9 }'; }
game() { rm -rf "$work/save" && mkdir "$work/save" && seconds "$1/RemoteDrop" --frames 1 --data-dir "$work/save"; }
games=() bares=() befores=()
for ((i = 1; i <= pairs; i++)); do
    # The earlier build goes first in odd rounds and last in even ones, so neither gets the same place every time.
    if [[ -n "$before" && $((i % 2)) == 1 ]]; then befores+=("$(game "$before")"); fi
    g=$(game "$work/game")
    b=$(seconds "$work/bare/BareStart" 1)
    if [[ -n "$before" && $((i % 2)) == 0 ]]; then befores+=("$(game "$before")"); fi
    games+=("$g") bares+=("$b")
    printf 'pair %d: game %.3f s, bare %.3f s%s\n' "$i" "$g" "$b" "${before:+, before ${befores[-1]} s}"
done
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v g="$1" -v b="$2" 'BEGIN { printf "%.2f", g / b }'; }
g=$(median "${games[@]}") b=$(median "${bares[@]}")
printf 'median: game %.3f s, bare %.3f s, ratio %s (load: %s)\n' "$g" "$b" "$(ratio "$g" "$b")" "$(cut -d' ' -f1-3 /proc/loadavg)"
if [[ -n "$before" ]]; then
    p=$(median "${befores[@]}")
    printf 'before: %.3f s, ratio %s\n' "$p" "$(ratio "$p" "$b")"
fi
