#!/usr/bin/env bash
# Ingestion of the event collector on SQLite in batches of 100 events against a plain endpoint that reads the
# same body, in one run, with wrk (Debian's package) on loopback: the batch latency percentiles at about 1,000
# batches a second, then events per second of both in alternating rounds and the median of their ratios.
set -euo pipefail
cd "$(dirname "$0")"
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 1; }
duration=${DURATION:-5s}; rounds=${ROUNDS:-5}; threads=${THREADS:-4}; connections=${CONNECTIONS:-32}; paced=${PACED_DURATION:-10s}
build=$(mktemp -d)
dotnet build -c Release -v q --nologo Server.Bench/Glowfern.Server.Bench.csproj -o "$build/out" >/dev/null
fifo="$build/in"; mkfifo "$fifo"
"$build/out/Glowfern.Server.Bench" < "$fifo" > "$build/addresses" &
pid=$!
exec 3> "$fifo"
trap 'exec 3>&-; wait $pid 2>/dev/null || true; rm -rf "$build"' EXIT
for _ in $(seq 100); do [ "$(wc -l < "$build/addresses")" -ge 3 ] && break; sleep 0.2; done
server=$(awk '$1 == "server" {print $2}' "$build/addresses")
plain=$(awk '$1 == "plain" {print $2}' "$build/addresses")

events() { awk '/Requests\/sec/ { printf "%.0f", $2 * 100 }'; }
wrk -t"$threads" -c"$connections" -d2s -s collector-batch.lua "$plain/plain-batch" >/dev/null
wrk -t"$threads" -c"$connections" -d2s -s collector-batch.lua "$server/collect/batches" >/dev/null
# Latency first, before the rounds at full speed leave the server a backlog of log to copy.
echo "batches of 100 at about 1,000 batches/s (connections 10 ms apart, 20 unless PACED_CONNECTIONS says; target p99 < 20 ms):"
PACED=1 wrk -t2 -c"${PACED_CONNECTIONS:-20}" -d"$paced" --latency -s collector-batch.lua "$server/collect/batches" | awk '/Latency Distribution/,/requests in/'
# Rounds alternate the two endpoints, so a slow spell of the machine weighs on both sides of a ratio alike.
ratios=()
for round in $(seq "$rounds"); do
  plain_eps=$(wrk -t"$threads" -c"$connections" -d"$duration" -s collector-batch.lua "$plain/plain-batch" | events)
  out=$(wrk -t"$threads" -c"$connections" -d"$duration" -s collector-batch.lua "$server/collect/batches")
  collector_eps=$(echo "$out" | events)
  non2xx=$(echo "$out" | awk '/Non-2xx/ {print $NF}')
  ratio=$(awk -v c="$collector_eps" -v p="$plain_eps" 'BEGIN { printf "%.3f", c / p }')
  ratios+=("$ratio")
  echo "round $round: plain $plain_eps events/s, collector $collector_eps events/s${non2xx:+ (non-2xx: $non2xx)}, ratio $ratio"
done
median=$(printf '%s\n' "${ratios[@]}" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }')
echo "ratio collector/plain, median of $rounds rounds: $median (target: collector >= 100,000 events/s)"
