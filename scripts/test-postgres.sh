#!/usr/bin/env bash
# A throwaway PostgreSQL for the service tests: initdb and pg_ctl in a temporary folder, run as an unprivileged
# user, listening on a free loopback port with a random password. Sourced by test.sh:
#   start_test_postgres  sets STARQUIZ_TEST_PG (a connection string) and answers 0, or answers 1 without PostgreSQL
#   stop_test_postgres   stops the server and removes its folder
pg_test_dir=""
pg_test_run=()

# Shared with scripts/bench-postgres.sh.
# The newest PostgreSQL server programs' folder; answers 1 without them.
pg_server_bin() {
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  if [ -z "$bin" ] || [ ! -x "$bin/pg_ctl" ]; then
    bin=$(dirname "$(command -v pg_ctl 2>/dev/null || echo /nonexistent/pg_ctl)")
  fi
  [ -x "$bin/pg_ctl" ] && [ -x "$bin/initdb" ] || return 1
  echo "$bin"
}

# A loopback port nothing listens on.
pg_free_port() {
  local p
  for p in $(shuf -i 20000-60000 -n 50); do
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then echo "$p"; return 0; fi
  done
  echo "no free port for PostgreSQL" >&2
  return 1
}

# A random password, printed and kept for initdb in DIR/pw, which only the server's user can read.
pg_password_file() {
  local password
  password=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
  (umask 077; printf '%s\n' "$password" > "$1/pw")
  if [ "$(id -u)" = 0 ]; then chown nobody "$1/pw"; fi
  echo "$password"
}

start_test_postgres() {
  local bin
  bin=$(pg_server_bin) || return 1
  # Under /tmp, not $TMPDIR: the unprivileged server user must reach it.
  pg_test_dir=$(mktemp -d /tmp/sq-pg.XXXXXX)
  if [ "$(id -u)" = 0 ]; then
    # PostgreSQL refuses to run as root.
    chown nobody "$pg_test_dir"
    pg_test_run=(runuser -u nobody --)
  fi
  local password port
  password=$(pg_password_file "$pg_test_dir")
  port=$(pg_free_port) || return 1
  "${pg_test_run[@]}" "$bin/initdb" -D "$pg_test_dir/data" -U sqtest --pwfile="$pg_test_dir/pw" --auth=scram-sha-256 \
    -E UTF8 --locale=C --no-sync >"$pg_test_dir/initdb.log" 2>&1 || { cat "$pg_test_dir/initdb.log" >&2; return 1; }
  # Durability is not what these tests measure: no fsync keeps the suite quick.
  "${pg_test_run[@]}" "$bin/pg_ctl" -D "$pg_test_dir/data" -l "$pg_test_dir/server.log" -w -t 30 \
    -o "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$pg_test_dir -c fsync=off -c max_connections=300" \
    start >/dev/null || { cat "$pg_test_dir/server.log" >&2; return 1; }
  pg_test_bin=$bin
  export STARQUIZ_TEST_PG="Host=127.0.0.1;Port=$port;Username=sqtest;Password=$password;Database=postgres;Maximum Pool Size=40"
  echo "Throwaway PostgreSQL ($("$bin/postgres" --version)) on 127.0.0.1:$port"
}

stop_test_postgres() {
  [ -n "$pg_test_dir" ] || return 0
  "${pg_test_run[@]}" "$pg_test_bin/pg_ctl" -D "$pg_test_dir/data" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$pg_test_dir"
  pg_test_dir=""
}
