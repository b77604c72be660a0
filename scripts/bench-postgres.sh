#!/usr/bin/env bash
# A throwaway PostgreSQL for bench/ServerBench, durable as a deployment would run it (fsync and synchronous
# commit on), unlike the test server. Sourced:
#   start_bench_postgres [settings-file]  sets STARQUIZ_BENCH_PG; the settings file (for example
#                                         scripts/postgres-write.conf) is included in the server's configuration
#   stop_bench_postgres                   stops the server and removes its folder
# STARQUIZ_BENCH_PG_CPUS (a CPU list such as 12-14) pins the server to those cores.
source "$(dirname "${BASH_SOURCE[0]}")/test-postgres.sh"
pg_bench_dir=""
pg_bench_run=()

start_bench_postgres() {
  local settings=${1:-} bin password port
  bin=$(pg_server_bin) || { echo "PostgreSQL's server programs are missing" >&2; return 1; }
  pg_bench_dir=$(mktemp -d /tmp/sq-benchpg.XXXXXX)
  if [ "$(id -u)" = 0 ]; then
    chown nobody "$pg_bench_dir"
    pg_bench_run=(runuser -u nobody --)
  fi
  if [ -n "${STARQUIZ_BENCH_PG_CPUS:-}" ]; then pg_bench_run+=(taskset -c "$STARQUIZ_BENCH_PG_CPUS"); fi
  password=$(pg_password_file "$pg_bench_dir")
  port=$(pg_free_port) || return 1
  "${pg_bench_run[@]}" "$bin/initdb" -D "$pg_bench_dir/data" -U sqbench --pwfile="$pg_bench_dir/pw" --auth=scram-sha-256 \
    -E UTF8 --locale=C >"$pg_bench_dir/initdb.log" 2>&1 || { cat "$pg_bench_dir/initdb.log" >&2; return 1; }
  {
    echo "listen_addresses = '127.0.0.1'"
    echo "port = $port"
    echo "unix_socket_directories = '$pg_bench_dir'"
    echo "max_connections = 400"
    echo "fsync = on"
    echo "synchronous_commit = on"
  } >> "$pg_bench_dir/data/postgresql.conf"
  if [ -n "$settings" ]; then
    cp "$settings" "$pg_bench_dir/data/write-settings.conf"
    [ "$(id -u)" = 0 ] && chown nobody "$pg_bench_dir/data/write-settings.conf"
    echo "include 'write-settings.conf'" >> "$pg_bench_dir/data/postgresql.conf"
  fi
  "${pg_bench_run[@]}" "$bin/pg_ctl" -D "$pg_bench_dir/data" -l "$pg_bench_dir/server.log" -w -t 60 start >/dev/null \
    || { cat "$pg_bench_dir/server.log" >&2; return 1; }
  pg_bench_bin=$bin
  export STARQUIZ_BENCH_PG="Host=127.0.0.1;Port=$port;Username=sqbench;Password=$password;Database=postgres"
  echo "Bench PostgreSQL ($("$bin/postgres" --version)) on 127.0.0.1:$port, fsync on, settings: ${settings:-defaults}"
}

stop_bench_postgres() {
  [ -n "$pg_bench_dir" ] || return 0
  "${pg_bench_run[@]}" "$pg_bench_bin/pg_ctl" -D "$pg_bench_dir/data" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$pg_bench_dir"
  pg_bench_dir=""
}
