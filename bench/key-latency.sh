#!/usr/bin/env bash
# Key presses sent through a private Xvfb to the game in clock mode while its LCD is read back
# from the screen: how many presented frames pass from the event to the change.
# Usage: bench/key-latency.sh [PRESSES]   (needs Xvfb and xdotool)
set -eu
cd "$(dirname "$0")/.."
presses=${1:-40}
dotnet build -c Release src/Pellu.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Pellu.WindowBench -v q -nologo >/dev/null
display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 2560x1440x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null' EXIT
sleep 1
DISPLAY=$display dotnet bench/Pellu.WindowBench/bin/Release/net10.0/Pellu.WindowBench.dll \
    latency --game src/Pellu.Desktop/bin/Release/net10.0/Pellu.Desktop --presses "$presses"
