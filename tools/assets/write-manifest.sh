#!/usr/bin/env bash
# Writes assets/manifest.tsv: the XXH128 digest, size and path of every shipped asset, computed by
# the game's own code (the release kit's "manifest" command; xxh128sum prints the same digests).
# The game checks each asset against it on first use (the font before anything reads it). Rerun
# after changing, adding or removing any file under assets/.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
dotnet run --project "$root/tools/release/ReleaseKit/Pellu.ReleaseKit.csproj" -v q -- manifest "$root/assets"
