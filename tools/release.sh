#!/usr/bin/env bash
# Builds what players download, and the designers' slottool, into dist/:
#   VandorSlots-<version>-<rid>.tar.gz (Linux, macOS) or .zip (Windows)   the game
#   slottool-<version>-<rid>.tar.gz or .zip                                the designers' tool
# for linux-x64, win-x64, osx-x64 and osx-arm64: self-contained (no .NET needed) and ReadyToRun.
#
# usage: tools/release.sh [VERSION]
#   VERSION  defaults to the Version in Directory.Build.props; one given here is built into the
#            programs as well, so --version and the archive names always agree.
#   RIDS     (environment) the targets to build, e.g. RIDS=linux-x64; all four by default.
#   TRIM     (environment) the game is trimmed of the framework code it never uses (archives of 35-40 MB become 16-18 MB);
#            TRIM=false builds it whole. Trimming needs every JSON use in the game generated at build time, which
#            the trim analysis of every build of the game's projects checks.
#   DIST     (environment) where the archives go instead of dist/.
# No archive holds a debug file (.pdb, .dbg, .dSYM): the build writes none of ours, packages' native ones are
# removed, and an archive that still has one fails the release. Beside each game archive's size the script
# prints that of a minimal self-contained, trimmed raylib program for the same target (bench/MinimalWindow).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

fail() { echo "release: $*" >&2; exit 2; }

[ $# -le 1 ] || fail "usage: tools/release.sh [VERSION]"
version=${1:-$(dotnet msbuild app/App.csproj -nologo -nodeReuse:false -getProperty:Version)}
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]] || fail "'$version' is not a version such as 1.2.3 or 1.2.3-rc1"
rids=${RIDS:-linux-x64 win-x64 osx-x64 osx-arm64}
for rid in $rids; do
  case $rid in linux-x64 | win-x64 | osx-x64 | osx-arm64) ;; *) fail "unknown target '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" ;; esac
done
trim=${TRIM:-true}
[[ $trim == true || $trim == false ]] || fail "TRIM is true or false, not '$trim'"
command -v zip >/dev/null || [[ " $rids " != *" win-x64 "* ]] || fail "the Windows archives need zip (apt-get install zip)"

release=tools/release
dist=${DIST:-$root/dist}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
# Every file in the archives gets the time of the last commit (or SOURCE_DATE_EPOCH), so equal sources give
# equal archives.
stamp=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
date_of_release=$(date -u -d "@$stamp" +%F)

# The runtime pack's own licence notices travel with the runtime it bundles.
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

publish() { # project rid output [extra msbuild properties...]
  local project=$1 rid=$2 out=$3
  shift 3
  # A build folder of its own, so the release never touches the developers' bin/ and obj/; no debug files,
  # which would carry that folder's (random) name into the programs. No build servers or reused MSBuild
  # nodes either: a build running beside it (a test run that started this script, say) could otherwise end
  # a node this build is using.
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v quiet --disable-build-servers \
    -p:PublishReadyToRun=true -p:Version="$version" -p:DebugType=none -p:ContinuousIntegrationBuild=true --artifacts-path "$work/build" -o "$out" "$@" >"$work/publish.log" 2>&1 ||
    { cat "$work/publish.log" >&2; fail "publishing $project for $rid failed"; }
  # Packages bring native debug files of their own (SkiaSharp's libSkiaSharp.pdb on Windows): players need none.
  find "$out" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
}

size_of() { # file: its size in bytes
  stat -c %s "$1"
}

megabytes() { # bytes
  awk -v b="$1" 'BEGIN { printf "%.1f MB", b / 1048576 }'
}

licences() { # folder program-folder rid files...
  local folder=$1 program=$2 rid=$3 runtime
  shift 3
  mkdir -p "$folder"
  for file in "$@"; do cp "$release/licenses/$file" "$folder/"; done
  # The notices of the exact runtime pack bundled, as its deps file names it.
  runtime=$(grep -oh "runtimepack.Microsoft.NETCore.App.Runtime.$rid/[0-9A-Za-z.-]*" "$program"/*.deps.json | head -n 1 | cut -d/ -f2)
  [ -n "$runtime" ] || fail "no runtime pack named in the deps file of $program"
  cp "$packages/microsoft.netcore.app.runtime.$rid/$runtime/THIRD-PARTY-NOTICES.TXT" "$folder/dotnet-runtime-third-party-notices.txt"
}

fill() { # template target: the template with its version and date filled in
  sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$date_of_release/g" "$1" >"$2"
}

pack() { # stage-folder rid target-folder: packs the stage there; prints the archive's path
  local stage=$1 rid=$2 into=$3 name debug
  name=$(basename "$stage")
  debug=$(find "$stage" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) | head -n 1)
  [ -z "$debug" ] || fail "a debug file would ship in $name: ${debug#"$stage"/}"
  find "$stage" -exec touch -h -d "@$stamp" {} +
  rm -f "$into/$name".{zip,tar.gz}
  if [[ $rid == win-* ]]; then
    (cd "$(dirname "$stage")" && find "$name" | LC_ALL=C sort | zip -q -X -@ "$into/$name.zip")
    echo "$into/$name.zip"
  else
    tar -C "$(dirname "$stage")" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -czf "$into/$name.tar.gz" "$name"
    echo "$into/$name.tar.gz"
  fi
}

archive() { # stage-folder rid [reference-archive]: packs into dist/ and prints the size, beside the reference's
  local file size line
  file=$(pack "$1" "$2" "$dist")
  size=$(size_of "$file")
  line="$file $(megabytes "$size")"
  if [ $# -ge 3 ]; then
    line+=$(awk -v a="$size" -v r="$(size_of "$3")" -v m="$(megabytes "$(size_of "$3")")" \
      'BEGIN { printf " (%.2fx the minimal trimmed raylib program'"'"'s %s)", a / r, m }')
  fi
  echo "$line"
}

reference() { # rid: packs a minimal self-contained trimmed raylib program for the target; prints the archive
  local rid=$1 stage="$work/reference/MinimalWindow-$rid"
  publish bench/MinimalWindow "$rid" "$stage" -p:PublishTrimmed=true
  mkdir -p "$work/reference-archives"
  pack "$stage" "$rid" "$work/reference-archives"
}

game() { # rid reference-archive
  local rid=$1 reference=$2 stage="$work/stage/VandorSlots-$version-$rid" program
  program=$stage
  if [[ $rid == osx-* ]]; then
    # An app bundle: the program and its files in Contents/MacOS, the icon in Contents/Resources.
    program=$stage/VandorSlots.app/Contents/MacOS
    mkdir -p "$stage/VandorSlots.app/Contents/Resources"
    fill "$release/macos/Info.plist" "$stage/VandorSlots.app/Contents/Info.plist"
    cp assets/icon/VandorSlots.icns "$stage/VandorSlots.app/Contents/Resources/"
  fi
  publish app "$rid" "$program" -p:PublishTrimmed="$trim"
  fill "$release/README-players.txt" "$stage/README.txt"
  licences "$stage/licenses" "$program" "$rid" raylib.txt raylib-components.txt Raylib-cs.txt dotnet-runtime.txt
  if [[ $rid == linux-* ]]; then
    mkdir -p "$stage/share/applications" "$stage/share/metainfo"
    cp "$release/linux/net.vandorslots.VandorSlots.desktop" "$stage/share/applications/"
    fill "$release/linux/net.vandorslots.VandorSlots.metainfo.xml" "$stage/share/metainfo/net.vandorslots.VandorSlots.metainfo.xml"
    cp "$release/linux/install-desktop-entry.sh" "$stage/"
    chmod +x "$stage/install-desktop-entry.sh"
  fi
  archive "$stage" "$rid" "$reference"
}

slottool() { # rid
  local rid=$1 stage="$work/stage/slottool-$version-$rid"
  # Not trimmed: the tool finds its commands by reflection.
  publish tools/SlotTool "$rid" "$stage"
  mkdir -p "$stage/assets"
  cp assets/VandorSlotMachine.csv assets/VandorSlotMachineWC.csv assets/mc.bin "$stage/assets/"
  fill "$release/README-slottool.txt" "$stage/README.txt"
  licences "$stage/licenses" "$stage" "$rid" slottool-console-output.txt dotnet-runtime.txt
  archive "$stage" "$rid"
}

echo "Vandor Slots $version: $rids (trimmed: $trim)"
for rid in $rids; do
  game "$rid" "$(reference "$rid")"
  slottool "$rid"
done
