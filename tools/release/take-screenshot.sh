#!/usr/bin/env bash
# Takes the release's store screenshot from the real game: starts it in a private X server large
# enough for its natural 1280x720 window, lets the title settle, presses F12 and keeps the game's
# own capture as tools/release/screenshots/title.png. Needs Xvfb and xdotool
# (tools/install-test-deps.sh).
# Usage: tools/release/take-screenshot.sh [GAME_EXECUTABLE]   (default: builds and runs the project)
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd -P)
shots=$(mktemp -d)
data=$(mktemp -d)
trap 'rm -rf "$shots" "$data"' EXIT

if (($#)); then
    game=("$1")
else
    dotnet build "$root/src/Pellu.Desktop" -c Release -nologo -v:q
    game=(dotnet "$root/src/Pellu.Desktop/bin/Release/net10.0/Pellu.Desktop.dll")
fi

xvfb-run -a -s "-screen 0 1920x1080x24" bash -c '
    "$@" --data-dir "'"$data"'" --screenshot-dir "'"$shots"'" --frames 600 2>"'"$shots"'/log" &
    pid=$!
    for _ in $(seq 100); do grep -q "first frame drawn" "'"$shots"'/log" && break; sleep 0.1; done
    sleep 3   # the title slides in
    win=$(xdotool search --sync --pid $pid | tail -1)
    xdotool windowfocus --sync "$win" key F12
    sleep 1
    kill $pid; wait $pid || true
' _ "${game[@]}"

shot=$(ls "$shots"/ScreenShot*.png | head -1)
mkdir -p "$root/tools/release/screenshots"
cp "$shot" "$root/tools/release/screenshots/title.png"
echo "$root/tools/release/screenshots/title.png"
