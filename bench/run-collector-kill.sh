#!/usr/bin/env bash
# The collector's kill test with 1,000 kill points (the test itself runs 50): a child that logs events is
# killed again and again; no event logged before its last flush point may be missing on the server, and none
# may be there twice. KILL_POINTS sets another number.
set -euo pipefail
cd "$(dirname "$0")/.."
GLOWFERN_COLLECTOR_KILL_POINTS=${KILL_POINTS:-1000} dotnet test tests/Platform.Tests -m:3 --nologo \
  --filter "FullyQualifiedName~CollectorCrashTests" --logger "console;verbosity=detailed" | grep -E "kill points|flushed|Passed|Failed|Assert"
