#!/usr/bin/env bash
# Ingestion of the event collector on SQLite in batches of 100 events against a plain endpoint that reads the
# same body, in one run, with wrk (Debian's package) on loopback: the batch latency percentiles at about 1,000
# batches a second, then events per second of both in alternating rounds and the median of their ratios.
set -euo pipefail
cd "$(dirname "$0")"
source ./common.sh
start_server_bench
connections=${CONNECTIONS:-32}
# Long enough that the store's log fills and starts again many times in it: its restarts are part of the tail.
paced=${PACED_DURATION:-30s}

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
median=$(printf '%s\n' "${ratios[@]}" | median)
echo "ratio collector/plain, median of $rounds rounds: $median (target: collector >= 100,000 events/s)"
