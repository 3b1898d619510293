#!/usr/bin/env bash
# Where the game's memory goes beside a minimal Raylib-cs window's (bench/MinimalWindow): both run at the same
# time under Xvfb with Mesa's software renderer, the game through a few seeded spins and then at rest, and after
# SECONDS each process's /proc/PID/smaps is read and summed by what maps the memory. Prints, per group, the
# resident and the privately written megabytes of each and the resident ratio. The anonymous group holds the
# textures and render targets (the driver keeps them in large blocks of their own), the managed heap and the
# C heap's thread arenas; "C heap" is the main thread's heap.
# usage: bench/memory-map.sh [SECONDS]   (60 by default, at least 20)
#        TRIMMED=1 measures both as the player's release is made (self-contained, trimmed, ReadyToRun)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
seconds=${1:-60}
[[ $seconds =~ ^[0-9]+$ && $seconds -ge 20 ]] || { echo "memory-map: SECONDS must be a whole number, 20 or more" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "memory-map: xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 2; }
work=$(mktemp -d "${TMPDIR:-/tmp}/memory-map.XXXXXX")
trap 'rm -rf "$work"' EXIT
export VANDOR_NTP_HOST="" DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

. bench/build-pair.sh
build_pair "$work"

# Each program under its own Xvfb; xvfb-run's child is the program itself, found by its parent's id.
start() { # name program arguments...
  local name=$1
  shift
  xvfb-run -a -s "-screen 0 1280x720x24" "$@" >"$work/$name.out" 2>/dev/null &
  echo $! >"$work/$name.wrapper"
}
start minimal "$minimal" --seconds "$((seconds + 10))"
start game "$game" --data-folder "$work/data" --seed 7 --autoplay 3 --idle "$((seconds + 10))"
sleep "$seconds"

pid_of() { # program: the newest process running it below this script
  pgrep -n -f "^$1( |$)"
}
groups() { # pid: "group rss-kB dirty-kB" lines
  awk '
    /^[0-9a-f]+-[0-9a-f]+ / {
      path = ""; for (i = 6; i <= NF; i++) path = path (i > 6 ? " " : "") $i
      n = split(path, parts, "/"); base = parts[n]
      if (path == "") group = "anonymous"
      else if (path == "[heap]") group = "C heap"
      else if (path ~ /^\[/) group = "other"
      else if (base ~ /LLVM/) group = "libLLVM"
      else if (path ~ /dri|gallium|libGL|libglapi|libEGL/) group = "Mesa and GL"
      else if (base ~ /raylib/) group = "raylib"
      else if (base ~ /\.dll$|\.r2r$/) group = "managed assemblies"
      else if (path ~ /doublemapper/) group = "JIT code"
      else if (base ~ /icu/) group = "ICU"
      else if (base ~ /crypto|ssl/) group = "libcrypto and libssl"
      else if (base ~ /coreclr|clrjit|libSystem|hostfxr|hostpolicy|VandorSlots|MinimalWindow/) group = ".NET runtime"
      else group = "other"
      next
    }
    /^Rss:/ { rss[group] += $2 }
    /^Private_Dirty:/ { dirty[group] += $2 }
    END { for (g in rss) printf "%s\t%d\t%d\n", g, rss[g], dirty[g] }' "/proc/$1/smaps"
}
gp=$(pid_of "$game") mp=$(pid_of "$minimal")
[[ -n $gp && -n $mp ]] || { echo "memory-map: a program ended before it was measured" >&2; exit 1; }
groups "$gp" >"$work/game.map"
groups "$mp" >"$work/minimal.map"
kill "$gp" "$mp" 2>/dev/null || true
wait 2>/dev/null || true

echo "after $seconds s (the game after 3 seeded spins, then at rest); MB resident / privately written"
awk -F '\t' '
  FNR == NR { g[$1] = $2; gd[$1] = $3; names[$1] = 1; next }
  { m[$1] = $2; md[$1] = $3; names[$1] = 1 }
  END {
    printf "%-22s %17s %17s %8s\n", "", "game", "minimal window", "ratio"
    for (n in names) { tg += g[n]; tm += m[n]; tgd += gd[n]; tmd += md[n] }
    order = "libLLVM|Mesa and GL|raylib|.NET runtime|managed assemblies|JIT code|ICU|libcrypto and libssl|C heap|anonymous|other"
    k = split(order, list, "|")
    for (i = 1; i <= k; i++) {
      n = list[i]
      printf "%-22s %8.1f / %6.1f %8.1f / %6.1f %8s\n", n, g[n] / 1024, gd[n] / 1024, m[n] / 1024, md[n] / 1024, (m[n] > 0 ? sprintf("%.2fx", g[n] / m[n]) : "-")
    }
    printf "%-22s %8.1f / %6.1f %8.1f / %6.1f %8s\n", "total", tg / 1024, tgd / 1024, tm / 1024, tmd / 1024, sprintf("%.2fx", tg / tm)
  }' "$work/game.map" "$work/minimal.map"
