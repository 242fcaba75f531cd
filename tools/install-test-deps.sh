#!/usr/bin/env bash
# Installs the system packages the tests drive the real game with: an X server without a screen
# (Xvfb), xwd to read its screen back, xdotool to press keys and click, a small window manager
# (openbox) for the tests that need one, the OpenGL and X libraries the game's window needs
# (Mesa's software renderer when there is no GPU), the checkers of the Linux release's menu
# entry and metainfo, PostgreSQL, which the leaderboard server's tests run against as well
# as SQLite, and Chromium, the real browser the server's web pages are tested in (driven by
# Playwright, which is told to use this one and never downloads a browser of its own).
# Safe to run again: only what is missing is installed.
set -euo pipefail

packages=(xvfb xauth x11-apps xdotool openbox libx11-6 libgl1 libegl1 libglx-mesa0 libgl1-mesa-dri
    desktop-file-utils appstream postgresql chromium)
need=()
for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || need+=("$p")
done

if ((${#need[@]})); then
    echo "installing: ${need[*]}"
    sudo=""
    [[ $(id -u) -ne 0 ]] && sudo="sudo"
    $sudo apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}"
fi
