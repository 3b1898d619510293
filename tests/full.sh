#!/usr/bin/env bash
# The full lane: every test. First the fast lane (what plain `dotnet test` runs), then the tests that need the
# machine (a real window under Xvfb, real sound into a PulseAudio null sink, real tmpfs mounts, PostgreSQL),
# then the release tests alone, since their four self-contained builds keep every core busy and a test that
# times a sound must not run beside them. Ends with one line over every project: "tests: N passed, N failed,
# N skipped". Runs every step even when one fails; exits non-zero if any did.
#
#   tests/full.sh              builds, starts a throwaway PostgreSQL unless VANDOR_TEST_POSTGRES names one, runs all
#   tests/full.sh --no-build   the same on the build that is there (CI builds first)
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

build=1
for arg in "$@"; do
  case "$arg" in
    --no-build) build=0 ;;
    *) echo "tests/full.sh: unknown option $arg (only --no-build)" >&2; exit 2 ;;
  esac
done

if [ -z "${VANDOR_TEST_POSTGRES:-}" ]; then
  # shellcheck source=../.ci/postgres.sh
  source .ci/postgres.sh
  start_test_postgres || { echo "tests/full.sh: PostgreSQL could not be started" >&2; exit 1; }
  trap stop_test_postgres EXIT
fi

if [ "$build" = 1 ]; then
  dotnet build VandorSlots.sln -c Debug || exit 1
fi

log=$(mktemp)
status=0
lane() {
  echo "== $1"
  shift
  dotnet test "$@" 2>&1 | tee -a "$log"
  [ "${PIPESTATUS[0]}" = 0 ] || status=1
}
lane "fast lane" VandorSlots.sln --no-build -c Debug
lane "machine tests: window, sound, mounts, PostgreSQL" VandorSlots.sln --no-build -c Debug \
  --filter "Lane=Full&FullyQualifiedName!~Vandor.Release.Tests."
lane "release tests" tests/Release.Tests --no-build -c Debug -p:TestLane=Full

awk '/^(Passed|Failed|Skipped)! +- Failed:/ {
  gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) }
} END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"
