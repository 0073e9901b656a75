#!/usr/bin/env bash
# Login throughput and latency of the publisher server against a plain minimal-API endpoint, in one run,
# with wrk (Debian's package) on loopback. Prints requests per second of both in alternating rounds, the
# median of their ratios, and the login's latency percentiles at about 1,000 requests a second.
set -euo pipefail
cd "$(dirname "$0")"
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 1; }
duration=${DURATION:-5s}; rounds=${ROUNDS:-5}; threads=${THREADS:-4}; connections=${CONNECTIONS:-64}; paced=${PACED_DURATION:-10s}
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
export LOGIN_PARAMS=$(awk '$1 == "params" {print $2}' "$build/addresses")

rps() { awk '/Requests\/sec/ {print $2}'; }
wrk -t"$threads" -c"$connections" -d2s "$plain/plain" >/dev/null
wrk -t"$threads" -c"$connections" -d2s -s login-post.lua "$server/mfun/user/login" >/dev/null
# Rounds alternate the two endpoints, so a slow spell of the machine weighs on both sides of a ratio alike.
ratios=()
for round in $(seq "$rounds"); do
  plain_rps=$(wrk -t"$threads" -c"$connections" -d"$duration" "$plain/plain" | rps)
  login_out=$(wrk -t"$threads" -c"$connections" -d"$duration" -s login-post.lua "$server/mfun/user/login")
  login_rps=$(echo "$login_out" | rps)
  non2xx=$(echo "$login_out" | awk '/Non-2xx/ {print $NF}')
  ratio=$(awk -v l="$login_rps" -v p="$plain_rps" 'BEGIN { printf "%.3f", l / p }')
  ratios+=("$ratio")
  echo "round $round: plain $plain_rps requests/s, login $login_rps requests/s${non2xx:+ (non-2xx: $non2xx)}, ratio $ratio"
done
median=$(printf '%s\n' "${ratios[@]}" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }')
echo "ratio login/plain, median of $rounds rounds: $median (target >= 0.5)"
echo "login at about 1,000 requests/s (10 connections, 10 ms apart):"
wrk -t2 -c10 -d"$paced" --latency -s paced.lua "$server/mfun/user/login" | awk '/Latency Distribution/,/requests in/'
