# Sourced by .ci/run: installs Debian's chromium for the tracker dashboard's browser test.
tessivo_chromium_setup() {
    local log=/tmp/tessivo-ci-chromium.log
    if ! command -v chromium >/dev/null 2>&1; then
        echo "[ci] installing chromium"
        if ! { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq chromium; } >"$log" 2>&1; then
            cat "$log"
            return 1
        fi
    fi

    export TESSIVO_REQUIRE_CHROMIUM=1
}

tessivo_chromium_setup
