#!/usr/bin/env bash
# Login throughput and latency of the publisher server against a plain minimal-API endpoint, in one run,
# with wrk (Debian's package) on loopback. Prints requests per second of both in alternating rounds, the
# median of their ratios, and the login's latency percentiles at about 1,000 requests a second.
set -euo pipefail
cd "$(dirname "$0")"
source ./common.sh
start_server_bench
connections=${CONNECTIONS:-64}
export LOGIN_PARAMS=$(address params)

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
median=$(printf '%s\n' "${ratios[@]}" | median)
echo "ratio login/plain, median of $rounds rounds: $median (target >= 0.5)"
echo "login at about 1,000 requests/s (10 connections, 10 ms apart):"
wrk -t2 -c10 -d"$paced" --latency -s paced.lua "$server/mfun/user/login" | awk '/Latency Distribution/,/requests in/'
