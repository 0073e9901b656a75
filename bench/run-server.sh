#!/usr/bin/env bash
# Login throughput and latency of the publisher server against a plain minimal-API endpoint, in one run, with wrk
# (Debian's package) on loopback: on SQLite and, when GLOWFERN_TEST_POSTGRES holds a connection string, on
# PostgreSQL. Each store prints requests per second of both in alternating rounds, the median of their ratios, and
# the login's latency percentiles at about 1,000 requests a second. With PostgreSQL it then compares one server
# instance with two sharing one database. Each role has cores of its own, the same in both halves of a round, so
# that the second instance brings cores of its own as a second machine would: the instances CORES_PER_INSTANCE
# each, the database server (when it runs on this machine and may be pinned) twice that, as a login costs it about
# what it costs an instance, and wrk WRK_CORES.
set -euo pipefail
cd "$(dirname "$0")"
# For median; the single SQLite instance that common.sh starts is not enough here.
source ./common.sh
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 1; }
duration=${DURATION:-5s}; rounds=${ROUNDS:-5}; threads=${THREADS:-4}; connections=${CONNECTIONS:-64}; paced=${PACED_DURATION:-10s}
wrk_cores=${WRK_CORES:-3}; cores=${CORES_PER_INSTANCE:-$((($(nproc) - wrk_cores) / 4))}
build=$(mktemp -d)
dotnet build -c Release -v q --nologo Server.Bench/Glowfern.Server.Bench.csproj -o "$build/out" >/dev/null

declare -A fds pids
# start NAME CPUS [VAR=value...]: a benchmark server process (on the given cores unless CPUS is "-"), waited for.
start() {
  local name=$1 cpus=$2; shift 2
  mkfifo "$build/$name.in"
  local pin=(); [ "$cpus" != "-" ] && pin=(taskset -c "$cpus")
  env "$@" "${pin[@]}" "$build/out/Glowfern.Server.Bench" < "$build/$name.in" > "$build/$name.out" &
  pids[$name]=$!
  exec {fd}> "$build/$name.in"
  fds[$name]=$fd
  for _ in $(seq 300); do grep -q '^params ' "$build/$name.out" && return; kill -0 "${pids[$name]}" 2>/dev/null || break; sleep 0.2; done
  echo "the benchmark server $name did not start" >&2; exit 1
}
stop() { local fd=${fds[$1]}; exec {fd}>&-; wait "${pids[$1]}" 2>/dev/null || true; unset "fds[$1]" "pids[$1]"; }
field() { awk -v k="$2" '$1 == k {print $2}' "$build/$1.out"; }
# pin CPUS: the database server and every process it has forked (new ones inherit its cores).
database_server=""; database_cpus=""
pin() { local p; for p in "$database_server" $(pgrep -P "$database_server"); do taskset -a -pc "$1" "$p" >/dev/null 2>&1 || true; done; }
cleanup() { [ -n "$database_cpus" ] && pin "$database_cpus"; for name in "${!fds[@]}"; do stop "$name"; done; rm -rf "$build"; }
trap cleanup EXIT
rps() { awk '/Requests\/sec/ {print $2}'; }
# A login that fails on the server is answered with a retryable envelope and HTTP 200, which wrk counts as served.
check_faults() {
  local name faults
  for name in "$@"; do
    faults=$(grep -c "A request to .* failed" "$build/$name.out" || true)
    [ "$faults" -eq 0 ] || { echo "the server $name failed $faults requests (see its log): the figures above do not hold" >&2; exit 1; }
  done
}

# compare NAME: login against the plain endpoint of the running instance NAME, then the paced latency.
compare() {
  local server plain; server=$(field "$1" server); plain=$(field "$1" plain)
  export LOGIN_PARAMS; LOGIN_PARAMS=$(field "$1" params)
  wrk -t"$threads" -c"$connections" -d2s "$plain/plain" >/dev/null
  wrk -t"$threads" -c"$connections" -d2s -s login-post.lua "$server/mfun/user/login" >/dev/null
  # Rounds alternate the two endpoints, so a slow spell of the machine weighs on both sides of a ratio alike.
  local ratios=() round plain_rps login_out login_rps non2xx ratio
  for round in $(seq "$rounds"); do
    plain_rps=$(wrk -t"$threads" -c"$connections" -d"$duration" "$plain/plain" | rps)
    login_out=$(wrk -t"$threads" -c"$connections" -d"$duration" -s login-post.lua "$server/mfun/user/login")
    login_rps=$(echo "$login_out" | rps)
    non2xx=$(echo "$login_out" | awk '/Non-2xx/ {print $NF}')
    ratio=$(awk -v l="$login_rps" -v p="$plain_rps" 'BEGIN { printf "%.3f", l / p }')
    ratios+=("$ratio")
    echo "round $round: plain $plain_rps requests/s, login $login_rps requests/s${non2xx:+ (non-2xx: $non2xx)}, ratio $ratio"
  done
  echo "ratio login/plain, median of $rounds rounds: $(printf '%s\n' "${ratios[@]}" | median) (target >= 0.5)"
  echo "login at about 1,000 requests/s (10 connections, 10 ms apart; target p99 < 2 ms):"
  wrk -t2 -c10 -d"$paced" --latency -s paced.lua "$server/mfun/user/login" | awk '/Latency Distribution/,/requests in/'
}

echo "== SQLite"
start sqlite -
compare sqlite
check_faults sqlite
stop sqlite

if [ -z "${GLOWFERN_TEST_POSTGRES:-}" ]; then
  echo "== PostgreSQL: skipped (set GLOWFERN_TEST_POSTGRES)"
  exit 0
fi
echo "== PostgreSQL"
start postgres - BENCH_STORE=postgres
compare postgres
check_faults postgres
stop postgres

total=$(nproc)
if [ "$cores" -lt 1 ] || [ $((4 * cores + wrk_cores)) -gt "$total" ]; then
  echo "== two instances: skipped ($total cores; two instances of $cores, the database and wrk need $((4 * cores + wrk_cores)))"
  exit 0
fi
a_cpus="0-$((cores - 1))"; b_cpus="$cores-$((2 * cores - 1))"
db_cpus="$((2 * cores))-$((4 * cores - 1))"; wrk_cpus="$((total - wrk_cores))-$((total - 1))"
schema="bench_scale_$$"
start a "$a_cpus" BENCH_STORE=postgres BENCH_SCHEMA="$schema" BENCH_SCHEMA_OWNER=1 BENCH_PLAIN=0
start b "$b_cpus" BENCH_STORE=postgres BENCH_SCHEMA="$schema" BENCH_PLAIN=0
# Unpinned, the database would run on the instances' cores too, which the second instance takes from it.
database_server=$(field a database-server)
if [ -n "$database_server" ] && database_cpus=$(taskset -pc "$database_server" 2>/dev/null | awk '{print $NF}') \
    && taskset -pc "$database_cpus" "$database_server" >/dev/null 2>&1; then
  pin "$db_cpus"
  where="the database on $db_cpus"
else
  database_cpus=""
  where="the database unpinned (not on this machine, or not ours to pin)"
fi
echo "== PostgreSQL, one instance against two sharing one database (instances on cores $a_cpus and $b_cpus, $where, wrk on $wrk_cpus)"
# Both sides run two wrk processes on the same cores with the same connections; only their targets differ.
pair() {
  LOGIN_PARAMS=$(field a params) taskset -c "$wrk_cpus" wrk -t2 -c"$((connections / 2))" -d"$duration" -s login-post.lua "$1/mfun/user/login" > "$build/w1" &
  local first=$!
  LOGIN_PARAMS=$(field b params) taskset -c "$wrk_cpus" wrk -t2 -c"$((connections / 2))" -d"$duration" -s login-post.lua "$2/mfun/user/login" > "$build/w2" &
  wait "$first" $!
  awk '/Requests\/sec/ { s += $2 } END { printf "%.0f", s }' "$build/w1" "$build/w2"
}
server_a=$(field a server); server_b=$(field b server)
# Both sides warm up: the first instance's pool grows to all the connections, and both compile their hot code.
pair "$server_a" "$server_a" >/dev/null
pair "$server_a" "$server_b" >/dev/null
ratios=()
for round in $(seq "$rounds"); do
  one=$(pair "$server_a" "$server_a")
  two=$(pair "$server_a" "$server_b")
  ratio=$(awk -v t="$two" -v o="$one" 'BEGIN { printf "%.3f", t / o }')
  ratios+=("$ratio")
  echo "round $round: one instance $one logins/s, two instances $two logins/s, ratio $ratio"
done
echo "ratio two/one, median of $rounds rounds: $(printf '%s\n' "${ratios[@]}" | median) (target >= 1.6)"
check_faults a b
stop b
stop a
