#!/usr/bin/env bash
# Ctrl+C to process exit of the headless desktop app (embedded server, the sample shop open), against the
# same for a plain `sleep` (the cost of starting, signalling and reaping a process), in alternating rounds.
# Prints each round's milliseconds and the medians. Target: the app exits within 1 s of Ctrl+C.
set -euo pipefail
# Job control, so the background processes keep the default handling of SIGINT.
set -m
cd "$(dirname "$0")/.."
source bench/common.sh
rounds=${ROUNDS:-5}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release -v q --nologo src/Desktop >/dev/null
app_dll=src/Desktop/bin/Release/net10.0/Glowfern.Desktop.dll

now_ms() { date +%s%3N; }

app=(); plain=()
for round in $(seq "$rounds"); do
  rm -rf "$work/data"; : > "$work/out"
  dotnet "$app_dll" --headless --DataPath="$work/data" > "$work/out" 2>&1 &
  pid=$!
  for _ in $(seq 600); do grep -q "The tonic shop opened" "$work/out" && break; sleep 0.1; done
  start=$(now_ms); kill -INT "$pid"; wait "$pid" || { echo "the app exited with $?" >&2; exit 1; }
  app+=($(( $(now_ms) - start )))

  sleep 60 &
  pid=$!
  sleep 0.2
  start=$(now_ms); kill -INT "$pid"; wait "$pid" || true
  plain+=($(( $(now_ms) - start )))
  echo "round $round: app ${app[-1]} ms, sleep ${plain[-1]} ms"
done
echo "Ctrl+C to exit, median of $rounds rounds: app $(printf '%s\n' "${app[@]}" | median) ms, sleep $(printf '%s\n' "${plain[@]}" | median) ms (target: app < 1000 ms)"
