# Sourced by .ci/run: installs Debian's haproxy for the tracker's multi-instance test, which
# starts its own haproxy on a loopback port (the package's own service is not used).
tessivo_haproxy_setup() {
    local log=/tmp/tessivo-ci-haproxy.log
    if ! command -v haproxy >/dev/null 2>&1 && [ ! -x /usr/sbin/haproxy ]; then
        echo "[ci] installing haproxy"
        if ! { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq haproxy; } >"$log" 2>&1; then
            cat "$log"
            return 1
        fi
    fi

    export TESSIVO_REQUIRE_HAPROXY=1
}

tessivo_haproxy_setup
