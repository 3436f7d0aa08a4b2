#!/usr/bin/env bash
# Provides a local PostgreSQL for the server's storage tests.
#
#   source .ci/postgres.sh     exports VORNELL_TEST_PG (and prints it)
#   bash .ci/postgres.sh       prints the connection string only
#
# Installs Debian's postgresql when it is missing, starts the cluster, and (re)creates the role
# "vornell" with a fresh random password and the database "vornell_test". Needs root.
# When PostgreSQL cannot be had, it says so on stderr and leaves VORNELL_TEST_PG unset; sourced,
# it still succeeds, so a developer's shell under `set -e` goes on with the SQLite tests; run as
# a command, it exits 1, so a caller that needs the server (.ci/run) stops there.

vornell_pg_setup() {
    local version port password
    if ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
        apt-get update -qq >&2 || return 1
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >&2 || return 1
    fi
    version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
    if ! pg_lsclusters -h | awk '{print $1" "$2}' | grep -qx "$version main"; then
        pg_createcluster "$version" main >&2 || return 1
    fi
    if ! pg_lsclusters -h | awk -v v="$version" '$1==v && $2=="main" {print $4}' | grep -q online; then
        pg_ctlcluster "$version" main start >&2 || return 1
    fi
    port=$(pg_lsclusters -h | awk -v v="$version" '$1==v && $2=="main" {print $3}')
    for _ in $(seq 1 30); do
        pg_isready -q -h 127.0.0.1 -p "$port" && break
        sleep 1
    done
    pg_isready -q -h 127.0.0.1 -p "$port" || { echo "postgres.sh: the cluster did not come up" >&2; return 1; }

    password=$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')
    runuser -u postgres -- psql -q -p "$port" -v ON_ERROR_STOP=1 -v pw="$password" >&2 <<'SQL' || return 1
SELECT format('CREATE ROLE vornell LOGIN PASSWORD %L', :'pw') WHERE NOT EXISTS (SELECT 1 FROM pg_roles WHERE rolname = 'vornell') \gexec
SELECT format('ALTER ROLE vornell LOGIN PASSWORD %L', :'pw') \gexec
SELECT 'CREATE DATABASE vornell_test OWNER vornell' WHERE NOT EXISTS (SELECT 1 FROM pg_database WHERE datname = 'vornell_test') \gexec
SQL
    VORNELL_TEST_PG="Host=127.0.0.1;Port=$port;Username=vornell;Password=$password;Database=vornell_test"
    export VORNELL_TEST_PG
    echo "$VORNELL_TEST_PG"
}

if ! vornell_pg_setup; then
    echo "postgres.sh: PostgreSQL is not available; the storage tests run on SQLite only" >&2
    unset VORNELL_TEST_PG
    if [[ "${BASH_SOURCE[0]}" == "$0" ]]; then exit 1; fi
fi
