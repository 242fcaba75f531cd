#!/usr/bin/env bash
# The game beside an empty MonoGame DesktopGL window (bench/EmptyWindow), N paired runs under a
# private Xvfb: first presented frame, peak resident memory and idle CPU of each, and the ratios.
# It runs the empty window drawing one picture too (--sprite), the floor of any 2D game here.
# Both are built in Release as the README's run command builds the game, and started through
# their apphosts. Usage: bench/compare-empty-window.sh [RUNS]   (needs Xvfb and xdotool)
# GAME=path/to/Pellu.Desktop measures another build of the game (a release publish, say).
set -eu
cd "$(dirname "$0")/.."
runs=${1:-5}
dotnet build -c Release src/Pellu.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/EmptyWindow -v q -nologo >/dev/null
dotnet build -c Release bench/Pellu.WindowBench -v q -nologo >/dev/null
game=${GAME:-src/Pellu.Desktop/bin/Release/net10.0/Pellu.Desktop}
empty=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow
display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 2560x1440x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null' EXIT
sleep 1
echo "game: $game; its folder: $(du -sh "$(dirname "$game")" | cut -f1)"
DISPLAY=$display dotnet bench/Pellu.WindowBench/bin/Release/net10.0/Pellu.WindowBench.dll \
    compare --game "$game" --empty "$empty" --runs "$runs"
