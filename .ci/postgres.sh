#!/usr/bin/env bash
# Starts a local PostgreSQL for the statistics server's tests.
#
#   source .ci/postgres.sh     # exports QUORVALIN_TEST_PG
#   bash .ci/postgres.sh       # prints the export line
#
# Installs Debian's postgresql only when it is missing, creates a cluster when
# there is none, starts it, and makes a login role and database for the tests.
# Everything is idempotent, so .ci/run may call it on every run.

_pg_main() {
    set -euo pipefail
    local user=quorvalin password=quorvalin database=quorvalin_test

    if ! command -v pg_lsclusters >/dev/null 2>&1 || ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
        echo "postgres.sh: installing postgresql" >&2
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq >&2
        apt-get install -y -qq postgresql >&2
    fi

    local version cluster port
    read -r version cluster port < <(pg_lsclusters -h | awk 'NR == 1 { print $1, $2, $3 }')
    if [ -z "${version:-}" ]; then
        version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
        cluster=main
        pg_createcluster "$version" "$cluster" >&2
        read -r version cluster port < <(pg_lsclusters -h | awk 'NR == 1 { print $1, $2, $3 }')
    fi

    if ! pg_lsclusters -h | awk -v v="$version" -v c="$cluster" '$1 == v && $2 == c { print $4 }' | grep -q online; then
        pg_ctlcluster "$version" "$cluster" start >&2
    fi

    # Wait for the server to take connections (it may still be recovering).
    local tries=0
    until runuser -u postgres -- psql -p "$port" -qtAc 'SELECT 1' >/dev/null 2>&1; do
        tries=$((tries + 1))
        if [ "$tries" -gt 60 ]; then
            echo "postgres.sh: the server on port $port does not answer" >&2
            return 1
        fi
        sleep 0.5
    done

    local psql=(runuser -u postgres -- psql -p "$port" -v ON_ERROR_STOP=1 -qtA)
    if [ -z "$("${psql[@]}" -c "SELECT 1 FROM pg_roles WHERE rolname = '$user'")" ]; then
        "${psql[@]}" -c "CREATE ROLE $user LOGIN PASSWORD '$password'" >&2
    fi
    if [ -z "$("${psql[@]}" -c "SELECT 1 FROM pg_database WHERE datname = '$database'")" ]; then
        "${psql[@]}" -c "CREATE DATABASE $database OWNER $user" >&2
    fi

    QUORVALIN_TEST_PG="Host=127.0.0.1;Port=$port;Username=$user;Password=$password;Database=$database"
    export QUORVALIN_TEST_PG
    echo "export QUORVALIN_TEST_PG='$QUORVALIN_TEST_PG'"
}

if [ "${BASH_SOURCE[0]}" = "$0" ]; then
    _pg_main
else
    # Sourced: run in a subshell so its shell options stay out of the caller's shell.
    _pg_line=$( (_pg_main) ) || return 1
    eval "$_pg_line"
    echo "$_pg_line"
    unset _pg_line
fi
