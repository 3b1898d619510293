# Sourced by .ci/run (and usable by hand: `source .ci/postgres.sh && start_test_postgres`): starts a throwaway
# PostgreSQL cluster on loopback for the server's tests and exports VANDOR_TEST_POSTGRES, the connection string
# the tests read. Installs Debian's postgresql when no server binaries are on the machine. An argument sets
# max_connections (400 by default, room for the tests' many servers at once; the load bench wants a stock 100).
start_test_postgres() {
  local sudo="" as_owner=() max_connections="${1:-400}"
  if [ "$(id -u)" != 0 ]; then sudo="sudo"; fi
  if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends postgresql >/dev/null
  fi
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
  PG_TEST_DIR=$(mktemp -d /tmp/vandor-pg.XXXXXX)
  # PostgreSQL refuses to run as root: as root the cluster belongs to the postgres user.
  if [ "$(id -u)" = 0 ]; then
    chown postgres "$PG_TEST_DIR"
    as_owner=(runuser -u postgres --)
  fi
  local password port
  password=$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')
  printf '%s\n' "$password" > "$PG_TEST_DIR/pw"
  chmod 600 "$PG_TEST_DIR/pw"
  [ "$(id -u)" = 0 ] && chown postgres "$PG_TEST_DIR/pw"
  "${as_owner[@]}" "$bin/initdb" -D "$PG_TEST_DIR/data" -U vandor --auth=scram-sha-256 --pwfile="$PG_TEST_DIR/pw" -E UTF8 >/dev/null
  rm -f "$PG_TEST_DIR/pw"
  # The first free port from 55432; another run that takes the same port at the same moment makes this start
  # fail, and the next port is tried.
  local started=""
  for port in $(seq 55432 55532); do
    (echo >"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue
    if "${as_owner[@]}" "$bin/pg_ctl" -D "$PG_TEST_DIR/data" -l "$PG_TEST_DIR/server.log" -w \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $PG_TEST_DIR -c max_connections=$max_connections" start >/dev/null; then
      started=1
      break
    fi
  done
  if [ -z "$started" ]; then
    echo "no free port for the tests' PostgreSQL between 55432 and 55532" >&2
    return 1
  fi
  PG_TEST_STOP=("${as_owner[@]}" "$bin/pg_ctl" -D "$PG_TEST_DIR/data" -m fast stop)
  export VANDOR_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=vandor;Password=$password;Database=postgres"
  echo "PostgreSQL $("$bin/postgres" --version | awk '{print $3}') for the tests on 127.0.0.1:$port"
}

stop_test_postgres() {
  if [ -n "${PG_TEST_DIR:-}" ]; then
    "${PG_TEST_STOP[@]}" >/dev/null 2>&1 || true
    rm -rf "$PG_TEST_DIR"
  fi
}
