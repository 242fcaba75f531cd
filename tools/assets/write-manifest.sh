#!/usr/bin/env bash
# Writes assets/manifest.tsv: the SHA-256, size and path of every shipped asset. The game checks
# each asset against it on first use (the font before anything reads it). Rerun after changing,
# adding or removing any file under assets/.
set -euo pipefail
cd "$(dirname "$0")/../../assets"
out=manifest.tsv
tmp=$(mktemp "$out.XXXXXX")
trap 'rm -f "$tmp"' EXIT
{
  echo "# sha256	size	path -- written by tools/assets/write-manifest.sh; rerun it after changing assets/"
  find . -type f ! -name "$out" ! -name "$out.*" -printf '%P\n' | LC_ALL=C sort | while IFS= read -r f; do
    printf '%s\t%s\t%s\n' "$(sha256sum -- "$f" | cut -d' ' -f1)" "$(stat -c %s -- "$f")" "$f"
  done
} >"$tmp"
mv "$tmp" "$out"
trap - EXIT
echo "wrote assets/$out ($(grep -vc '^#' "$out") files)"
