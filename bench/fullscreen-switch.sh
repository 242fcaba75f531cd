#!/usr/bin/env bash
# The longest frame around a full-screen switch: F11 into full screen and F11 back, on the game
# scene, under a private Xvfb without a window manager and then with openbox; a run without any
# switch first gives the floor. Release build. Needs xvfb, xdotool, xwd and openbox
# (tools/install-test-deps.sh). Prints the program's own "longest frame" line of each run and
# keeps screenshots taken in full screen and back in the window as $out/fullscreen-<wm>.xwd and
# $out/windowed-again-<wm>.xwd.
set -u
cd "$(dirname "$0")/.."
dotnet build -c Release src/Pellu.Desktop -v q >/dev/null || exit 1
game=src/Pellu.Desktop/bin/Release/net10.0/Pellu.Desktop.dll
out=${1:-$(mktemp -d)}
data=$(mktemp -d)
Xvfb :82 -screen 0 1920x1080x24 >/dev/null 2>&1 &
xvfb=$!
wm=""
trap 'kill $xvfb $wm 2>/dev/null; rm -rf "$data"' EXIT
sleep 1
export DISPLAY=:82
run() { # $1 label, $2 number of F11 presses
    dotnet "$game" --scene PELLU --frames 480 --data-dir "$data" >"$data/$1.log" 2>&1 &
    local pid=$!
    sleep 3
    local win
    win=$(xdotool search --pid $pid | tail -1)
    for ((i = 0; i < $2; i++)); do
        xdotool windowfocus "$win" key F11
        sleep 1.5
        ((i == 0)) && xwd -root -silent >"$out/fullscreen-$1.xwd"
        ((i == 1)) && xwd -root -silent >"$out/windowed-again-$1.xwd"
    done
    wait $pid
    echo "$1: $(grep -o '[0-9]* frames drawn.*' "$data/$1.log")"
}
run no-switch 0
run no-wm 2
openbox >/dev/null 2>&1 &
wm=$!
sleep 1
run openbox 2
echo "screens in $out"
