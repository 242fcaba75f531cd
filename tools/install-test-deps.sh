#!/usr/bin/env bash
# Installs the system programs the tests drive the real game with: an X server without a screen
# (Xvfb), xwd to read its screen back and xdotool to press keys and click. Safe to run again.
set -euo pipefail

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v xwd >/dev/null 2>&1 || need+=(x11-apps)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# The game's bundled SDL and OpenAL want these at run time.
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
dpkg -s libegl1 >/dev/null 2>&1 || need+=(libegl1)

if ((${#need[@]})); then
    echo "installing: ${need[*]}"
    sudo=""
    [[ $(id -u) -ne 0 ]] && sudo="sudo"
    $sudo apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}"
fi
