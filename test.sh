#!/usr/bin/env bash
# The test command: restores, builds and runs every test project of the solution, then prints one
# summary line over all of them.
set -uo pipefail
cd "$(dirname "$0")"
log=$(mktemp)
trap 'rm -f "$log"' EXIT
# CI builds exactly the committed package graph (packages.lock.json of every project).
if [ "${CI:-}" = true ]; then
  dotnet restore Glowfern.slnx --locked-mode --nologo -v q || exit 1
fi
dotnet test Glowfern.slnx --nologo -v q --logger "console;verbosity=minimal" "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
awk '/(Passed|Failed)!/ { for (i = 1; i <= NF; i++) { if ($i == "Passed:") p += $(i + 1); if ($i == "Failed:") f += $(i + 1) } }
     END { printf "%d passed, %d failed\n", p, f }' "$log"
exit "$status"
