#!/usr/bin/env bash
# A private PostgreSQL cluster for the server tests and the load tool, in a folder of its own.
#   postgres-test-cluster.sh start DIR   initdb in DIR, start on a free loopback port, print a connection string
#   postgres-test-cluster.sh stop DIR    stop it (the folder is left for the caller to remove)
# Uses Debian's postgresql packages (/usr/lib/postgresql/N/bin). As root, the server runs as the
# "postgres" user, since PostgreSQL refuses to run as root. Trust authentication on 127.0.0.1 only.
set -euo pipefail
cmd=${1:-}; dir=${2:-}
[ -n "$cmd" ] && [ -n "$dir" ] || { echo "usage: $0 start|stop DIR" >&2; exit 2; }

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
if [ -z "$bin" ] && command -v initdb >/dev/null; then bin=$(dirname "$(command -v initdb)"); fi
[ -n "$bin" ] || { echo "PostgreSQL is not installed (Debian: apt-get install postgresql)" >&2; exit 3; }

as_owner() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

case $cmd in
  start)
    mkdir -p "$dir"
    [ "$(id -u)" = 0 ] && chown postgres "$dir"
    as_owner "$bin/initdb" -D "$dir/data" -U pebblory --auth=trust -E UTF8 --no-sync >"$dir/initdb.log" 2>&1 \
      || { cat "$dir/initdb.log" >&2; exit 1; }
    for _ in 1 2 3 4 5 6 7 8; do
      port=$(( 20000 + RANDOM % 20000 ))
      (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue   # taken
      # Test clusters trade durability for speed: fsync off. Sockets stay inside the folder.
      if as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 30 \
           -o "-h 127.0.0.1 -p $port -k $dir -c fsync=off -c synchronous_commit=off -c max_connections=300" start >/dev/null; then
        echo "Host=127.0.0.1;Port=$port;Database=postgres;Username=pebblory"
        exit 0
      fi
    done
    cat "$dir/server.log" >&2 2>/dev/null || true
    echo "could not start PostgreSQL in $dir" >&2
    exit 1
    ;;
  stop)
    as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null
    ;;
  *) echo "usage: $0 start|stop DIR" >&2; exit 2 ;;
esac
