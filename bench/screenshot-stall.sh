#!/usr/bin/env bash
# The longest frame while F12 is pressed three times, a second apart, and once more with no F12
# for comparison: the Release build under a private Xvfb. Needs xvfb and xdotool
# (tools/install-test-deps.sh). Prints the program's own longest-frame lines.
set -u
cd "$(dirname "$0")/.."
dotnet build -c Release src/Pellu.Desktop -v q >/dev/null || exit 1
game=src/Pellu.Desktop/bin/Release/net10.0/Pellu.Desktop.dll
work=$(mktemp -d)
exec 9< <(Xvfb -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp 2>/dev/null & echo "$!")
read -r xvfb <&9
read -r number <&9
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
export DISPLAY=":$number"
for presses in 3 0; do
    rm -rf "$work"/*; mkdir -p "$work/data" "$work/shots"
    dotnet "$game" --frames 600 --data-dir "$work/data" --screenshot-dir "$work/shots" >"$work/log" 2>&1 &
    pid=$!
    for _ in $(seq 1 100); do grep -q "first frame drawn" "$work/log" && break; sleep 0.1; done
    sleep 2
    win=$(xdotool search --pid $pid | tail -1)
    for _ in $(seq 1 $presses); do xdotool key --window "$win" F12; sleep 1.1; done
    wait $pid
    echo "F12 x$presses: $(grep -o 'longest frame after start-up.*' "$work/log"), $(ls "$work/shots" | wc -l) files"
done
