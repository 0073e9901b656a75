# Helpers the macro benchmark scripts source.

# The median of the numbers on standard input, one a line.
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# From the bench folder: builds and starts the server bench (the publisher server on SQLite and the plain
# endpoints in one process), stopped when the script exits; sets the wrk defaults and $server and $plain.
start_server_bench() {
  command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 1; }
  duration=${DURATION:-5s}; rounds=${ROUNDS:-5}; threads=${THREADS:-4}; paced=${PACED_DURATION:-10s}
  build=$(mktemp -d)
  dotnet build -c Release -v q --nologo Server.Bench/Glowfern.Server.Bench.csproj -o "$build/out" >/dev/null
  local fifo="$build/in"; mkfifo "$fifo"
  "$build/out/Glowfern.Server.Bench" < "$fifo" > "$build/addresses" &
  pid=$!
  # The bench runs until its standard input closes: hold the fifo open for the script's life.
  exec 3> "$fifo"
  trap 'exec 3>&-; wait $pid 2>/dev/null || true; rm -rf "$build"' EXIT
  for _ in $(seq 100); do [ "$(wc -l < "$build/addresses")" -ge 3 ] && break; sleep 0.2; done
  server=$(address server)
  plain=$(address plain)
}

# One line the server bench printed at start: the value after its key.
address() { awk -v key="$1" '$1 == key {print $2}' "$build/addresses"; }
