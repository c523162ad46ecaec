#!/usr/bin/env bash
# A throwaway PostgreSQL cluster on a folder of its own, for tests and benchmarks:
#   tools/throwaway-postgres.sh start DIR   prints an Npgsql connection string to a fresh database "pinball"
#   tools/throwaway-postgres.sh stop DIR    stops it (the folder stays; remove it yourself)
# Uses Debian's PostgreSQL (/usr/lib/postgresql/<version>/bin). PostgreSQL refuses to run as root, so as root the
# cluster belongs to the "postgres" user the Debian package creates. It listens on 127.0.0.1 only, with trust
# authentication, on a free port; its socket stays in DIR.
set -euo pipefail
action="${1:?start or stop}"
dir="$(realpath -m "${2:?folder}")"
bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)"
[ -x "$bin/initdb" ] || { echo "PostgreSQL is not installed (apt-get install postgresql)" >&2; exit 1; }
as_owner() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}
case "$action" in
  start)
    mkdir -p "$dir"
    [ "$(id -u)" -eq 0 ] && chown postgres: "$dir"
    as_owner "$bin/initdb" -D "$dir/data" -U postgres --auth=trust -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log"
    port=""
    for candidate in $(shuf -i 20000-60000 -n 50); do
      if ! (exec 3<>"/dev/tcp/127.0.0.1/$candidate") 2>/dev/null; then port="$candidate"; break; fi
    done
    [ -n "$port" ] || { echo "no free port found" >&2; exit 1; }
    as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c max_connections=300" start >/dev/null
    as_owner "$bin/createdb" -h 127.0.0.1 -p "$port" -U postgres pinball
    echo "Host=127.0.0.1;Port=$port;Username=postgres;Database=pinball"
    ;;
  stop)
    [ -d "$dir/data" ] && as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null || true
    ;;
  *) echo "start or stop" >&2; exit 2 ;;
esac
