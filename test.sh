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

# A test host that dies (the window tests' native window library has been seen to, rarely, under Xvfb)
# leaves its project without a result line. Such a project runs once more on its own, said out loud;
# a second crash, or any failed test, still fails the run.
if grep -q "Test host process crashed" "$log"; then
  reran_ok=true
  for dll in $(grep -o 'Test run for [^ ]*\.dll' "$log" | awk '{ print $4 }' | sort -u); do
    name=$(basename "$dll")
    if ! grep -q -- "- $name " "$log"; then
      project=$(dirname "$(dirname "$(dirname "$(dirname "$dll")")")")
      echo "The test host of $name crashed; running $project once more."
      rerun=$(mktemp)
      dotnet test "$project" --no-build --nologo -v q --logger "console;verbosity=minimal" "$@" 2>&1 | tee "$rerun"
      rerun_status=${PIPESTATUS[0]}
      # The crashed run's lines give way to the rerun's.
      grep -v "Test host process crashed" "$log" > "$log.kept"
      cat "$log.kept" "$rerun" > "$log"
      rm -f "$log.kept" "$rerun"
      [ "$rerun_status" -eq 0 ] || { reran_ok=false; status=$rerun_status; }
    fi
  done
  if $reran_ok && ! grep -q -e "Test host process crashed" -e "Failed!" "$log"; then status=0; fi
fi

awk '/(Passed|Failed)!/ { for (i = 1; i <= NF; i++) { if ($i == "Passed:") p += $(i + 1); if ($i == "Failed:") f += $(i + 1) } }
     END { printf "%d passed, %d failed\n", p, f }' "$log"
exit "$status"
