#!/usr/bin/env bash
# The test command: restores, builds and runs every test project of the solution.
set -euo pipefail
cd "$(dirname "$0")"
dotnet test Glowfern.slnx --nologo -v q --logger "console;verbosity=minimal" "$@"
