#!/usr/bin/env bash
# Plays levels 1-5 headless with the autoplay bot, several times, each from a fresh data folder,
# and prints the figures of each run's report: frames, frame time (median and 99th percentile,
# in ms on this machine), bytes allocated on the game thread during level frames, and
# generation-0 collections during level frames.
#
#   bench/autoplay-run.sh [runs] [configuration]     (defaults: 5 runs, Release)
set -euo pipefail

runs=${1:-5}
configuration=${2:-Release}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build "$root/src/Tessivo" -c "$configuration" -v quiet -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }

# The value of a number field of the report ("name": value).
field() { sed -n "s/.*\"$1\": *\([0-9.eE+-]*\).*/\1/p" "$2" | head -n 1; }

printf '%-4s %8s %12s %10s %16s %6s\n' run frames median-ms p99-ms level-bytes gen0
for i in $(seq "$runs"); do
    rm -rf "$work/data"
    dotnet run --project "$root/src/Tessivo" -c "$configuration" --no-build -- \
        --headless --autoplay --levels 5 --data-dir "$work/data" --report "$work/report.json" > "$work/run.log" 2>&1 \
        || { tail -n 20 "$work/run.log"; exit 1; }
    r="$work/report.json"
    printf '%-4s %8s %12s %10s %16s %6s\n' "$i" "$(field frames "$r")" "$(field median "$r")" "$(field p99 "$r")" \
        "$(field allocatedBytesDuringLevels "$r")" "$(field gen0Collections "$r")"
done
