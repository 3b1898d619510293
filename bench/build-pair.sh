# Sourced by the window benchmarks: builds the game and the minimal raylib window (bench/MinimalWindow) the same
# way into WORK and sets `game` and `minimal` to their programs. TRIMMED=1 makes both as the player's release is
# made (self-contained, trimmed, ReadyToRun); otherwise both are Release builds.
build_pair() { # work
  local work=$1 project
  if [ "${TRIMMED:-0}" = 1 ]; then
    for project in app/App.csproj bench/MinimalWindow; do
      dotnet publish "$project" -c Release -r linux-x64 --self-contained -p:PublishTrimmed=true -p:PublishReadyToRun=true \
        -p:DebugType=none -nologo -v quiet --artifacts-path "$work/build" -o "$work/release/$(basename "$project" .csproj)" >"$work/build.log" 2>&1 ||
        { cat "$work/build.log" >&2; exit 1; }
    done
    game=$work/release/App/VandorSlots
    minimal=$work/release/MinimalWindow/MinimalWindow
  else
    for project in app/App.csproj bench/MinimalWindow; do
      dotnet build "$project" -c Release -nologo -v quiet --artifacts-path "$work/build" >"$work/build.log" 2>&1 ||
        { cat "$work/build.log" >&2; exit 1; }
    done
    game=$(find "$work/build/bin/App" -name VandorSlots -type f | head -n 1)
    minimal=$(find "$work/build/bin/MinimalWindow" -name MinimalWindow -type f | head -n 1)
  fi
}
