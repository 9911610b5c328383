#!/usr/bin/env bash
# Renders the gallery: every level of assets/settings.json mid-run with the autoplay bot, and the
# main screens (result, level grid, settings, debug panel, the capture scene's presets, the
# mechanic scenarios), each in the 540 x 1170 window of the Release build under Xvfb (one server
# per parallel job); shrinks the pictures and writes docs/gallery.md around them. Run it again
# whenever the look changes.
#
#   docs/gallery.sh         GALLERY_JOBS=N: captures at once (default 4);
#                           GALLERY_RAW=DIR: also keep the full-size pictures in DIR
#
# Needs the .NET SDK, Xvfb, ImageMagick and pngquant (Debian: xvfb imagemagick pngquant).
# The old pictures are replaced only when every capture succeeded; any failure stops the script
# with the capture's name and the last lines it printed.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
jobs=${GALLERY_JOBS:-4}
[[ $jobs =~ ^[1-9][0-9]*$ ]] || { echo "gallery: GALLERY_JOBS must be a whole number of 1 or more" >&2; exit 2; }
width=270          # pixels of the gallery pictures (the window is 540 wide)
colours=48         # palette size of the quantised pictures (not dithered: smaller, no visible banding)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fail() { echo "gallery: $*" >&2; exit 1; }

# Debian's ImageMagick 6 names its tool convert; another `convert` earlier on PATH may not be it.
magick=""
for candidate in magick convert-im6.q16 convert; do
    if command -v "$candidate" > /dev/null && "$candidate" -version 2> /dev/null | grep -q ImageMagick; then
        magick=$candidate
        break
    fi
done
[[ -n $magick ]] || fail "ImageMagick is missing (apt-get install imagemagick)"
command -v pngquant > /dev/null || fail "pngquant is missing (apt-get install pngquant)"
command -v Xvfb > /dev/null || fail "Xvfb is missing (apt-get install xvfb)"

echo "gallery: building the game (Release)"
dotnet build "$root/src/Tessivo" -c Release -v quiet -nologo > "$work/build.log" 2>&1 || { cat "$work/build.log"; fail "the build failed"; }
game="$root/src/Tessivo/bin/Release/net10.0/Tessivo"
[[ -x $game ]] || fail "no executable at $game"

# Run times of the levels, from one headless run of them all (fixed 1/60 s frames, a few seconds).
levels=$(grep -c '^ *"[0-9A-Za-z_-]*",\?$' < <(sed -n '/"levels"/,/]/p' "$root/assets/settings.json"))
(( levels > 0 )) || fail "no levels listed in assets/settings.json"
echo "gallery: timing the $levels levels headless"
"$game" --headless --autoplay --levels "$levels" --tracker off --data-dir "$work/timing" --report "$work/timing.json" > "$work/timing.log" 2>&1 \
    || { tail -n 20 "$work/timing.log"; fail "the headless run of all levels failed"; }
mapfile -t runtimes < <(grep -o '"runTime": *[0-9.]*' "$work/timing.json" | sed 's/.*: *//')
(( ${#runtimes[@]} == levels )) || fail "the headless run finished ${#runtimes[@]} of $levels levels"

# A few levels played, so that the level grid shows finished, current and locked levels.
"$game" --headless --autoplay --levels 4 --tracker off --data-dir "$work/grid" > "$work/grid.log" 2>&1 \
    || { tail -n 20 "$work/grid.log"; fail "the headless run for the level grid failed"; }

# One capture a line: name|caption|arguments. Level captures stop when the run is half way (the
# progress bar half full, whatever the machine's speed); the frame cap, twice the whole run at 60
# frames a second, only guards against a run that never gets there.
captures="$work/captures.txt"
: > "$captures"
for ((n = 1; n <= levels; n++)); do
    t=${runtimes[n - 1]}
    frames=$(awk -v t="$t" 'BEGIN { printf "%d", 120 + t * 120 }')
    printf 'level-%02d|Level %d, half way through its %.1f s run|--autoplay --level %d --show midway --frames %d\n' \
        "$n" "$n" "$t" "$n" "$frames" >> "$captures"
done
cat >> "$captures" << EOF
result|Result screen after level 5 (league table)|--autoplay --level 5 --show result
result-ads|Result screen with the rewarded-ad layout and multiplier gauge|--autoplay --level 5 --show result --ads on
result-plain|Result screen without the league (emoji)|--autoplay --level 5 --show result --league off
level-selection|Level grid after four levels|--show level-selection --data-dir $work/grid
settings|Settings popup (opened with the gear)|--show settings
debug|Debug panel (F1)|--show debug
boost|A boost: chevrons, speed streaks and the wider view (level 5)|--autoplay --level 5 --show boost
checkpoint|Just past a checkpoint arch (level 5)|--autoplay --level 5 --show checkpoint
field|Inside a field of the character's own colour: the arrows show the push (level 7)|--autoplay --level 7 --show field
hit|An obstacle hit: the flash, back at the start (level 1, started with a swipe and left alone)|--level 1 --show hit
finish|The finish: the camera frames the character, confetti and praise (level 5)|--autoplay --level 5 --show finish
creative-0|Capture scene, preset 0: Sunny harbour|--creative 0 --frames 240
creative-1|Capture scene, preset 1: Foggy dusk|--creative 1 --frames 240
creative-2|Capture scene, preset 2: Night city without buildings|--creative 2 --frames 240
scenario-wallrun|Scenario: wall run, mid-move|--scenario wallrun --frames 240
scenario-climb|Scenario: climb, mid-move|--scenario climb --frames 240
scenario-magnet|Scenario: magnet field, mid-move|--scenario magnet --frames 240
EOF

# One X server a job slot: each server picks a free display number itself (-displayfd), so
# parallel slots and other users of the machine never race for one, as xvfb-run -a can.
servers=()
stop_servers() { for pid in "${servers[@]}"; do kill "$pid" 2> /dev/null || true; done; }
trap 'stop_servers; rm -rf "$work"' EXIT
displays=()
for ((slot = 0; slot < jobs; slot++)); do
    Xvfb -displayfd 3 -screen 0 1280x1280x24 -nolisten tcp -noreset 3> "$work/display-$slot" > "$work/xvfb-$slot.log" 2>&1 &
    servers+=($!)
done
for ((slot = 0; slot < jobs; slot++)); do
    for _ in $(seq 100); do
        [[ -s $work/display-$slot ]] && break
        sleep 0.1
    done
    [[ -s $work/display-$slot ]] || { cat "$work/xvfb-$slot.log" >&2; fail "Xvfb did not start"; }
    displays+=(":$(tr -d '[:space:]' < "$work/display-$slot")")
done

# One capture in the window on display $1, with a fresh data folder unless the line names one;
# then checks that the picture is whole and not one flat colour, and that a level capture was
# still under way (a slow machine steps more game time per frame and can reach the finish).
capture() {
    local display=$1 name=$2 args=$3 data="$work/data-$2"
    local log="$work/$name.log" shot="$work/raw/$name.png" report="$work/$name.json"
    [[ $args == *--data-dir* ]] && data=""
    # shellcheck disable=SC2086 # the arguments are split on purpose
    if ! DISPLAY=$display "$game" $args --tracker off ${data:+--data-dir "$data"} \
        --screenshot "$shot" --report "$report" > "$log" 2>&1; then
        tail -n 20 "$log" >&2
        echo "gallery: the capture '$name' failed ($args)" >&2
        return 1
    fi

    [[ -s $shot ]] || { echo "gallery: the capture '$name' wrote no picture" >&2; return 1; }
    local size spread
    size=$("$magick" "$shot" -format '%wx%h' info:)
    [[ $size == 540x1170 ]] || { echo "gallery: the capture '$name' is $size, not 540x1170" >&2; return 1; }
    spread=$("$magick" "$shot" -colorspace Gray -format '%[fx:standard_deviation]' info:)
    awk -v s="$spread" 'BEGIN { exit !(s > 0.01) }' || { echo "gallery: the capture '$name' is one flat colour" >&2; return 1; }
    if [[ $name =~ ^level-[0-9]+$ ]] && ! grep -q '"exitReason": *"shown"' "$report"; then
        echo "gallery: the capture '$name' did not reach the middle of its run" >&2
        return 1
    fi

    "$magick" "$shot" -filter Lanczos -resize "${width}x" -strip "$work/small-$name.png"
    pngquant --force --speed 1 --nofs --strip "$colours" --output "$work/out/$name.png" "$work/small-$name.png" \
        || { echo "gallery: pngquant could not shrink '$name'" >&2; return 1; }
    echo "gallery: $name"
}

# Slot k takes every jobs-th capture, one after another on its own display, and stops at the
# first failure of any slot.
run_slot() {
    local slot=$1 i=0 name args
    while IFS='|' read -r name _ args; do
        if ((i++ % jobs == slot)); then
            [[ -e $work/failed ]] && return 1
            capture "${displays[slot]}" "$name" "$args" || { touch "$work/failed"; return 1; }
        fi
    done < "$captures"
}

mkdir -p "$work/raw" "$work/out"
count=$(wc -l < "$captures")
echo "gallery: $count captures, $jobs at a time"
slots=()
for ((slot = 0; slot < jobs; slot++)); do
    run_slot "$slot" &
    slots+=($!)
done
for pid in "${slots[@]}"; do
    wait "$pid" || true
done
[[ ! -e $work/failed ]] || fail "stopped after a failed capture"
[[ $(find "$work/out" -name '*.png' | wc -l) -eq $count ]] || fail "some captures are missing"

# The page: a table of two pictures a row, each with its caption.
page="$work/gallery.md"
{
    echo "# Gallery"
    echo
    echo "Made by \`docs/gallery.sh\` (the 540 × 1170 window under Xvfb with Mesa's software"
    echo "rasteriser, shown at half size). Levels are caught half way through the autoplay bot's run."
    echo
    echo "| | |"
    echo "|---|---|"
    row=()
    while IFS='|' read -r name caption _; do
        row+=("![$caption](gallery/$name.png)<br>$caption")
        if ((${#row[@]} == 2)); then
            echo "| ${row[0]} | ${row[1]} |"
            row=()
        fi
    done < "$captures"
    ((${#row[@]} == 0)) || echo "| ${row[0]} | |"
} > "$page"

if [[ -n ${GALLERY_RAW:-} ]]; then
    mkdir -p "$GALLERY_RAW"
    cp "$work"/raw/*.png "$GALLERY_RAW"/
fi

rm -rf "$root/docs/gallery"
mv "$work/out" "$root/docs/gallery"
mv "$page" "$root/docs/gallery.md"
echo "gallery: wrote docs/gallery.md and $count pictures, $(( $(cat "$root"/docs/gallery/*.png | wc -c) / 1024 )) KB in all"
