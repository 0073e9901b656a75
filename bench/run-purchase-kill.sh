#!/usr/bin/env bash
# The purchase kill test with 1,000 kill points (the test itself runs 50): a game process buys against the
# reference server and is killed at random points; every paid order must end verified and granted once.
set -euo pipefail
cd "$(dirname "$0")/.."
points="${1:-1000}"
dotnet build -m:3 -c Release tests/Shell.Tests/Glowfern.Shell.Tests.csproj -v q --nologo
start=$(date +%s)
GLOWFERN_PURCHASE_KILL_POINTS="$points" dotnet test tests/Shell.Tests/Glowfern.Shell.Tests.csproj -c Release --no-build \
  --filter "FullyQualifiedName~PurchaseKillTests" --logger "console;verbosity=detailed" | grep -E "kills|Total tests|Passed|Failed|Error Message|after kill"
echo "$points kill points in $(( $(date +%s) - start )) s"
