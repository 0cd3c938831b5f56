# A throw-away PostgreSQL cluster on a loopback port, for the service's tests and load test.
# Source it, then:
#   scratch_postgres_start   # sets ORVANE_TEST_POSTGRES to a connection string into an empty database
#   scratch_postgres_stop    # stops the server and removes its files (also run when the shell exits)
# Needs Debian's postgresql (initdb and pg_ctl under /usr/lib/postgresql/<major>/bin). As root the server
# runs as the unprivileged user "postgres" (the package creates it); otherwise as the caller.

scratch_postgres_start() {
  local bin
  bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
  if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
    echo "scratch-postgres: no PostgreSQL server binaries (apt-get install postgresql)" >&2
    return 1
  fi
  SCRATCH_PG_DIR="$(mktemp -d /tmp/orvane-pg.XXXXXX)"
  SCRATCH_PG_BIN="$bin"
  SCRATCH_PG_AS=()
  if [ "$(id -u)" = "0" ]; then
    id postgres >/dev/null 2>&1 || { echo "scratch-postgres: no user \"postgres\" to run the server as" >&2; return 1; }
    chown postgres "$SCRATCH_PG_DIR"
    SCRATCH_PG_AS=(runuser -u postgres --)
  fi
  local password port
  password="$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')"
  printf '%s\n' "$password" > "$SCRATCH_PG_DIR/pwfile"
  [ "$(id -u)" = "0" ] && chown postgres "$SCRATCH_PG_DIR/pwfile"
  "${SCRATCH_PG_AS[@]}" "$bin/initdb" -D "$SCRATCH_PG_DIR/data" -U orvane --pwfile="$SCRATCH_PG_DIR/pwfile" \
    --auth=scram-sha-256 -E UTF8 --no-locale >"$SCRATCH_PG_DIR/initdb.log" 2>&1 \
    || { cat "$SCRATCH_PG_DIR/initdb.log" >&2; return 1; }
  rm -f "$SCRATCH_PG_DIR/pwfile"
  # A free port of the loopback interface, tried in turn; the server listens on 127.0.0.1 only.
  for port in $(seq 55432 55499); do
    if "${SCRATCH_PG_AS[@]}" "$bin/pg_ctl" -D "$SCRATCH_PG_DIR/data" -l "$SCRATCH_PG_DIR/server.log" -w -t 60 \
         -o "-c listen_addresses=127.0.0.1 -p $port -k $SCRATCH_PG_DIR -c max_connections=200 -c fsync=off" \
         start >/dev/null 2>&1; then
      SCRATCH_PG_PORT="$port"
      break
    fi
  done
  if [ -z "${SCRATCH_PG_PORT:-}" ]; then
    echo "scratch-postgres: the server did not start:" >&2
    tail -n 20 "$SCRATCH_PG_DIR/server.log" >&2 || true
    return 1
  fi
  trap scratch_postgres_stop EXIT
  PGPASSWORD="$password" "$bin/createdb" -h 127.0.0.1 -p "$SCRATCH_PG_PORT" -U orvane orvane_test \
    || { scratch_postgres_stop; return 1; }
  export ORVANE_TEST_POSTGRES="Host=127.0.0.1;Port=$SCRATCH_PG_PORT;Username=orvane;Password=$password;Database=orvane_test"
  echo "scratch-postgres: PostgreSQL $("$bin/postgres" --version | awk '{print $3}') on 127.0.0.1:$SCRATCH_PG_PORT"
}

scratch_postgres_stop() {
  if [ -n "${SCRATCH_PG_DIR:-}" ] && [ -d "$SCRATCH_PG_DIR" ]; then
    if [ -n "${SCRATCH_PG_PORT:-}" ]; then
      "${SCRATCH_PG_AS[@]}" "$SCRATCH_PG_BIN/pg_ctl" -D "$SCRATCH_PG_DIR/data" -m fast -w -t 60 stop >/dev/null 2>&1 || true
    fi
    rm -rf "$SCRATCH_PG_DIR"
  fi
  SCRATCH_PG_DIR=""
  SCRATCH_PG_PORT=""
  unset ORVANE_TEST_POSTGRES
}
