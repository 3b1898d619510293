#!/usr/bin/env bash
# The first frame of the trimmed release beside a minimal Raylib-cs window's (bench/MinimalWindow), both
# published the same way (self-contained, trimmed, ReadyToRun), started in turn under Xvfb with Mesa's software
# renderer so the machine's load weighs on both alike. Prints each one's median time from the process's start to
# its first finished frame, and the ratio.
# usage: bench/first-frame.sh [STARTS] [OTHER-CHECKOUT]
#   STARTS          starts of each program, 9 by default
#   OTHER-CHECKOUT  another checkout of the game (an older version, say): published the same way and started in
#                   the same turns, so a change's before and after come from one run
# STARTUP_TRACE=1 (environment) also prints the game's median start-up phases (its VANDOR_STARTUP_TRACE lines).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
starts=${1:-9}
other=${2:-}
[[ $starts =~ ^[1-9][0-9]*$ ]] || { echo "first-frame: STARTS must be a whole number, 1 or more" >&2; exit 2; }
[[ -z $other || -f $other/app/App.csproj ]] || { echo "first-frame: $other is not a checkout of the game (no app/App.csproj)" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "first-frame: xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 2; }
work=$(mktemp -d "${TMPDIR:-/tmp}/first-frame.XXXXXX")
trap 'rm -rf "$work"' EXIT
export VANDOR_NTP_HOST="" DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

publish() { # project output-folder
  dotnet publish "$1" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -p:PublishTrimmed=true \
    -p:DebugType=none -nologo -v quiet --artifacts-path "$work/artifacts-$(basename "$2")" -o "$2" >"$work/publish.log" 2>&1 ||
    { echo "first-frame: publishing $1 failed:" >&2; cat "$work/publish.log" >&2; exit 1; }
}
publish bench/MinimalWindow "$work/minimal"
publish app/App.csproj "$work/game"
[[ -z $other ]] || publish "$other/app/App.csproj" "$work/other"

window() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
first() { grep -oE "first frame [0-9.]+" "$1" | head -n 1 | awk '{ print $NF }'; }
median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2fx", a / b; else print "-" }'; }

run_game() { # name run-number: one start of a published game that quits after its first frames
  local out="$work/$1.$2"
  VANDOR_STARTUP_TRACE=${STARTUP_TRACE:-} window "$work/$1/VandorSlots" --data-folder "$work/data-$1-$2" --exit-after --frames-report \
    >"$out.out" 2>"$out.err" || { echo "first-frame: the game ($1) failed:" >&2; cat "$out.err" >&2; exit 1; }
  first "$out.out" >>"$work/$1.times"
}

for ((i = 1; i <= starts; i++)); do
  window "$work/minimal/MinimalWindow" --seconds 1 >"$work/minimal.$i.out" 2>/dev/null ||
    { echo "first-frame: the minimal window failed to start" >&2; exit 1; }
  first "$work/minimal.$i.out" >>"$work/minimal.times"
  run_game game "$i"
  [[ -z $other ]] || run_game other "$i"
done

m=$(median <"$work/minimal.times")
g=$(median <"$work/game.times")
echo "first frame, median of $starts starts of each trimmed release: game $g ms, minimal window $m ms ($(ratio "$g" "$m"))"
if [[ -n $other ]]; then
  o=$(median <"$work/other.times")
  echo "first frame, the other checkout ($other): $o ms ($(ratio "$o" "$m")); this checkout against it $(ratio "$g" "$o")"
fi
echo "each start (ms): minimal $(paste -sd' ' "$work/minimal.times"); game $(paste -sd' ' "$work/game.times")${other:+; other $(paste -sd' ' "$work/other.times")}"
if [[ -n ${STARTUP_TRACE:-} ]]; then
  # Lines such as "startup: window: opened 182.0 ms; jit 238 methods, 60 ms": each phase's median over the starts,
  # in the order of the first start (a phase on a worker may come earlier or later in another). With another
  # checkout, its median of the same phase follows (a phase it does not mark shows as "-").
  echo "the game's start-up phases (median ms since the process started${other:+, then in the other checkout}):"
  sed -nE 's/^startup: ([^;]*) ([0-9.]+) ms;.*$/\1\t\2/p' "$work"/game.*.err >"$work/phases"
  [[ -z $other ]] || sed -nE 's/^startup: ([^;]*) ([0-9.]+) ms;.*$/\1\t\2/p' "$work"/other.*.err >"$work/other-phases"
  sed -nE 's/^startup: ([^;]*) ([0-9.]+) ms;.*$/\1/p' "$work/game.1.err" | while IFS= read -r phase; do
    line="  $phase: $(awk -F'\t' -v p="$phase" '$1 == p { print $2 }' "$work/phases" | median)"
    [[ -z $other ]] || line="$line; $(awk -F'\t' -v p="$phase" '$1 == p { print $2 }' "$work/other-phases" | median)"
    echo "$line"
  done
fi
