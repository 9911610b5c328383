#!/usr/bin/env bash
# Sourced by .ci/run before the tests: a virtual X display for the window tests (Xvfb with
# Mesa's software OpenGL, and xdotool to drive its mouse and keyboard). Installs what is
# missing, starts Xvfb on :99 unless a display is already set, and exports DISPLAY and
# TESSIVO_REQUIRE_DISPLAY=1 so the window tests fail rather than skip when it is not usable.
# Safe to source again: nothing is installed or started twice.

_tessivo_setup_display() {
  local packages="xvfb xauth libgl1 libglx0 libglx-mesa0 libgl1-mesa-dri libx11-6 libx11-xcb1 libxcursor1 libxi6 libxinerama1 libxrandr2 libxxf86vm1 xdotool"
  local missing="" p
  for p in $packages; do
    if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then
      missing="$missing $p"
    fi
  done

  if [ -n "$missing" ]; then
    if [ "$(id -u)" -ne 0 ]; then
      echo "[display] missing packages:$missing (installing them needs root)" >&2
      return 1
    fi
    if ! { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends $missing; } >/tmp/tessivo-display-apt.log 2>&1; then
      echo "[display] could not install:$missing (see /tmp/tessivo-display-apt.log)" >&2
      return 1
    fi
  fi

  if [ -z "${DISPLAY:-}" ]; then
    local display=":99" number=99 i
    if ! DISPLAY="$display" xdotool getdisplaygeometry >/dev/null 2>&1; then
      # A lock left by a server that is gone would keep a new one from starting.
      if [ -f "/tmp/.X${number}-lock" ] && ! kill -0 "$(tr -d ' ' <"/tmp/.X${number}-lock")" 2>/dev/null; then
        rm -f "/tmp/.X${number}-lock" "/tmp/.X11-unix/X${number}"
      fi
      # -noreset: without it Xvfb resets whenever its last client leaves, and a window test
      # process connecting at that moment dies inside the window library.
      nohup Xvfb "$display" -screen 0 1280x1280x24 -nolisten tcp -noreset >/tmp/tessivo-xvfb.log 2>&1 &
      for i in $(seq 1 50); do
        DISPLAY="$display" xdotool getdisplaygeometry >/dev/null 2>&1 && break
        sleep 0.2
      done
      if ! DISPLAY="$display" xdotool getdisplaygeometry >/dev/null 2>&1; then
        echo "[display] Xvfb did not start on $display (see /tmp/tessivo-xvfb.log)" >&2
        return 1
      fi
    fi
    export DISPLAY="$display"
  fi

  export TESSIVO_REQUIRE_DISPLAY=1
}

if _tessivo_setup_display; then
  unset -f _tessivo_setup_display
else
  unset -f _tessivo_setup_display
  return 1 2>/dev/null || exit 1
fi
