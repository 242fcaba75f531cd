#!/usr/bin/env bash
# Start-up to the first drawn frame (5 runs) and the longest frame while the window is resized
# through seven sizes, in the Release build under a private Xvfb. Needs xvfb and xdotool
# (tools/install-test-deps.sh). Prints the program's own log lines that carry the figures.
set -u
cd "$(dirname "$0")/.."
dotnet build -c Release src/Pellu.Desktop -v q >/dev/null || exit 1
game=src/Pellu.Desktop/bin/Release/net10.0/Pellu.Desktop.dll
data=$(mktemp -d)
Xvfb :81 -screen 0 2560x1440x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$data"' EXIT
sleep 1
export DISPLAY=:81
for scene in LU_Title PELLU; do
    for i in 1 2 3 4 5; do
        dotnet "$game" --scene "$scene" --frames 30 --data-dir "$data" 2>&1 | grep -o "first frame drawn.*" | sed "s/^/$scene: /"
    done
done
dotnet "$game" --scene PELLU --data-dir "$data" >"$data/resize.log" 2>&1 &
game_pid=$!
sleep 3
win=$(xdotool search --pid $game_pid | tail -1)
for size in "1920 1080" "800 450" "2400 1350" "1000 900" "640 360" "1280 720" "2000 1100"; do
    xdotool windowsize "$win" $size
    sleep 1.2
done
# Escape asks before quitting; Left selects "Yes".
xdotool windowfocus "$win"; xdotool key Escape; sleep 0.3; xdotool key Left; sleep 0.2; xdotool key Return
wait $game_pid
grep -o "[0-9]* frames drawn.*" "$data/resize.log"
