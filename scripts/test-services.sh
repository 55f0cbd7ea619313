#!/usr/bin/env bash
# Sourced by ./test: starts a throw-away PostgreSQL server for the server tests and exports
# STICKER_TEST_PG. Installs Debian's postgresql when missing and possible; otherwise does nothing and
# the PostgreSQL tests report themselves skipped. Never exits the calling shell.

_sticker_pg_start() {
  [ -n "${STICKER_TEST_PG:-}" ] && return 0
  local bindir sudo=""
  bindir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  if [ -z "$bindir" ] && command -v apt-get >/dev/null 2>&1; then
    if [ "$(id -u)" -ne 0 ]; then
      command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null && sudo="sudo -n"
    fi
    if [ "$(id -u)" -eq 0 ] || [ -n "$sudo" ]; then
      echo "test-services: installing postgresql" >&2
      $sudo apt-get update -q >/dev/null 2>&1 || true
      DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -q --no-install-recommends postgresql >/dev/null 2>&1 || true
      bindir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
    fi
  fi
  [ -n "$bindir" ] && [ -x "$bindir/initdb" ] && [ -x "$bindir/pg_ctl" ] || return 0

  # PostgreSQL refuses to run as root: run it as the postgres account in that case.
  local -a as_user=()
  if [ "$(id -u)" -eq 0 ]; then
    id postgres >/dev/null 2>&1 || return 0
    as_user=(su postgres -s /bin/bash -c)
  else
    as_user=(bash -c)
  fi

  local dir port password
  dir=$(mktemp -d /tmp/sticker-pg.XXXXXX) || return 0
  [ "$(id -u)" -eq 0 ] && chown postgres "$dir"
  chmod 700 "$dir"
  password=$(head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n')
  printf '%s\n' "$password" > "$dir/pw"
  [ "$(id -u)" -eq 0 ] && chown postgres "$dir/pw"

  port=55432
  while (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do port=$((port + 1)); done

  if ! "${as_user[@]}" "'$bindir/initdb' -D '$dir/data' -U postgres -A scram-sha-256 --pwfile='$dir/pw' -E UTF8 --no-sync" >"$dir/initdb.log" 2>&1; then
    echo "test-services: initdb failed (see $dir/initdb.log); PostgreSQL tests will be skipped" >&2
    return 0
  fi
  rm -f "$dir/pw"
  if ! "${as_user[@]}" "'$bindir/pg_ctl' -D '$dir/data' -l '$dir/server.log' -w -t 30 -o \"-c listen_addresses=127.0.0.1 -p $port -k '$dir' -c fsync=off -c synchronous_commit=off\" start" >/dev/null 2>&1; then
    echo "test-services: PostgreSQL did not start (see $dir/server.log); PostgreSQL tests will be skipped" >&2
    return 0
  fi
  if ! PGPASSWORD="$password" "$bindir/createdb" -h 127.0.0.1 -p "$port" -U postgres sticker_test >/dev/null 2>&1; then
    echo "test-services: could not create the test database; PostgreSQL tests will be skipped" >&2
    "${as_user[@]}" "'$bindir/pg_ctl' -D '$dir/data' -m fast stop" >/dev/null 2>&1
    return 0
  fi

  export STICKER_TEST_PG="Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=sticker_test"
  _STICKER_PG_STOP="$(printf '%q ' "${as_user[@]}") $(printf '%q' "'$bindir/pg_ctl' -D '$dir/data' -m fast stop") >/dev/null 2>&1; rm -rf $(printf '%q' "$dir")"
  # Stop the server when the calling script ends, keeping any exit trap it already has.
  local previous
  previous=$(trap -p EXIT | sed -e "s/^trap -- '//" -e "s/' EXIT\$//")
  trap "eval \"\$_STICKER_PG_STOP\"; ${previous}" EXIT
  echo "test-services: PostgreSQL on 127.0.0.1:$port" >&2
}

_sticker_pg_start
unset -f _sticker_pg_start
