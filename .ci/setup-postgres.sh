# Sourced by .ci/run: installs and starts a local PostgreSQL server for the tracker's tests and
# exports the connection string they read. Safe to run again: it only does what is missing.
tessivo_pg_setup() {
    local log=/tmp/tessivo-ci-postgres.log
    if ! command -v pg_lsclusters >/dev/null 2>&1; then
        echo "[ci] installing PostgreSQL"
        if ! { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql; } >"$log" 2>&1; then
            cat "$log"
            return 1
        fi
    fi

    local version="" cluster="" port="" status=""
    read -r version cluster port status _ < <(pg_lsclusters --no-header | head -n 1)
    if [ -z "${version:-}" ]; then
        version=$(ls /usr/lib/postgresql | sort -n | tail -n 1)
        pg_createcluster "$version" main >"$log" 2>&1 || { cat "$log"; return 1; }
        read -r version cluster port status _ < <(pg_lsclusters --no-header | head -n 1)
    fi

    if [ "$status" != "online" ]; then
        pg_ctlcluster "$version" "$cluster" start >"$log" 2>&1 || { cat "$log"; return 1; }
    fi

    local i
    for i in $(seq 1 50); do
        pg_isready -q -h 127.0.0.1 -p "$port" && break
        sleep 0.2
    done
    pg_isready -q -h 127.0.0.1 -p "$port" || { echo "[ci] PostgreSQL did not start"; return 1; }

    # A role and a database of the tests' own; the password guards nothing but this throwaway server.
    su postgres -c "psql -q -p $port -v ON_ERROR_STOP=1" >"$log" 2>&1 <<'SQL' || { cat "$log"; return 1; }
SELECT 'CREATE ROLE tessivo_test LOGIN CREATEDB PASSWORD ''tessivo_test'''
WHERE NOT EXISTS (SELECT 1 FROM pg_roles WHERE rolname = 'tessivo_test') \gexec
SELECT 'CREATE DATABASE tessivo_test OWNER tessivo_test'
WHERE NOT EXISTS (SELECT 1 FROM pg_database WHERE datname = 'tessivo_test') \gexec
SQL

    export TESSIVO_TRACKER_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=tessivo_test;Password=tessivo_test;Database=tessivo_test"
    export TESSIVO_REQUIRE_POSTGRES=1
}

tessivo_pg_setup
