#!/usr/bin/env bash
# The README's play command run again with nothing changed: seconds from `dotnet run` to the
# game's own "first frame drawn" line, N runs under xvfb-run, then the median. What is left is the
# restore's and the build's up-to-date checks, dotnet run's own start and the game's first frame.
# Usage: bench/run-unchanged.sh [RUNS]   (needs xvfb-run; the first run builds whatever is missing)
set -eu
cd "$(dirname "$0")/.."
runs=${1:-5}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet build -c Release src/Pellu.Desktop -v q -nologo >/dev/null
times=()
for ((i = 1; i <= runs; i++)); do
    start=$(date +%s%N)
    seen=""
    while IFS= read -r line; do
        if [[ -z $seen && $line == *"first frame drawn"* ]]; then
            seen=$(( ($(date +%s%N) - start) / 1000000 ))
        fi
    done < <(xvfb-run -a dotnet run --project src/Pellu.Desktop -c Release -- --frames 30 --data-dir "$data" 2>&1)
    [[ -n $seen ]] || { echo "run $i: the game drew no first frame" >&2; exit 1; }
    echo "run $i: $seen ms to the first frame"
    times+=("$seen")
done
median=$(printf '%s\n' "${times[@]}" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')
echo "median of $runs: $median ms (load average $(cut -d' ' -f1 /proc/loadavg))"
