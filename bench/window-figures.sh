#!/usr/bin/env bash
# The game's window figures beside a minimal Raylib-cs window's (bench/MinimalWindow: clear, a line of text,
# 60 fps), both Release builds run the same way, each pair side by side in one run under Xvfb with Mesa's
# software renderer, so the machine's load weighs on both alike. Prints each figure and the ratio:
#   idle      share of one core at rest over IDLE seconds (the game after 5 s of settling), and RSS then
#   spins     CPU per frame during a seeded autoplay, allocations per frame (the whole run, and steady play after
#             the first spin), first frame after the start
#   epic      CPU per frame over a seeded run whose fourth spin is an epic win, shown for a few seconds
# usage: bench/window-figures.sh        IDLE (environment) seconds of rest to measure, 30 by default;
#        TRIMMED=1 measures both as the player's release is made (self-contained, trimmed, ReadyToRun) instead
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
idle=${IDLE:-30}
command -v xvfb-run >/dev/null || { echo "window-figures: xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export VANDOR_NTP_HOST="" DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

. bench/build-pair.sh
build_pair "$work"
window() { xvfb-run -a -s "-screen 0 1280x720x24" "$@" 2>/dev/null; }

pair() { # name minimal-seconds game-arguments...: the game and the minimal window at the same time
  local name=$1 seconds=$2
  shift 2
  window "$minimal" --seconds "$seconds" >"$work/$name.minimal" &
  local reference=$!
  window "$game" --data-folder "$work/data-$name" "$@" >"$work/$name.game"
  wait "$reference"
}

field() { # file pattern: the first number after the pattern
  grep -oE "$2 [0-9.]+" "$1" | head -n 1 | awk '{ print $NF }'
}

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2fx", a / b; else print "-" }'; }

pair idle "$((idle + 10))" --idle "$idle"
g=$(grep -oE "idle: [0-9.]+" "$work/idle.game" | awk '{ print $2 }')
m=$(grep -oE "[0-9.]+ of a core" "$work/idle.minimal" | awk '{ print $1 }')
echo "idle over $idle s: game $g of a core, minimal window $m ($(ratio "$g" "$m")); $(grep -oE "\([0-9]+ frames drawn, [0-9]+ ticks\)" "$work/idle.game")"
g=$(field "$work/idle.game" "rss"); m=$(field "$work/idle.minimal" "rss")
echo "rss after $((idle + 10)) s: game $g MB, minimal window $m MB ($(ratio "$g" "$m"))"

pair spins 40 --autoplay 10 --seed 7 --exit-after --frames-report
g=$(field "$work/spins.game" "cpu"); m=$(field "$work/spins.minimal" "cpu")
echo "spins: cpu per frame game $g ms, minimal window $m ms ($(ratio "$g" "$m")); $(grep -oE "mean [0-9.]+ ms \([0-9.]+ fps\)" "$work/spins.game")"
echo "spins: allocated $(grep -oE "allocated [0-9]+ B per frame" "$work/spins.game" | head -n 1 | awk '{ print $2 }') B per frame, $(grep -oE "garbage collections [0-9]+" "$work/spins.game")"
echo "spins: in steady play (after the first spin) allocated $(grep -oE "after the first spin\) allocated [0-9]+ B per frame" "$work/spins.game" | awk '{ print $6 }') B per frame"
g=$(field "$work/spins.game" "first frame"); m=$(field "$work/spins.minimal" "first frame")
echo "first frame after the start: game $g ms, minimal window $m ms ($(ratio "$g" "$m"))"

pair epic 25 --seed 16 --autoplay 4 --shot-after 5 --screenshot "$work/epic.png" --exit-after --frames-report
g=$(field "$work/epic.game" "cpu"); m=$(field "$work/epic.minimal" "cpu")
echo "epic celebration run: cpu per frame game $g ms, minimal window $m ms ($(ratio "$g" "$m")); $(grep -oE "during celebrations: [0-9]+ frames" "$work/epic.game")"
