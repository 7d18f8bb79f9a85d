#!/usr/bin/env bash
# Runs the scripted headless run twice (a seed whose rider is caught and declines within the script) with fresh data folders and checks that both end with the same run line.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/App -c Release -v quiet -nologo >&2
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
for i in 1 2; do
  dotnet src/App/bin/Release/net10.0/snowchase.dll --headless --frames 6700 --seed 42 \
    --data-dir "$tmp/d$i" --input bench/RunBench/run.input 2>/dev/null | { grep '^run:' || true; } > "$tmp/run$i"
  cat "$tmp/run$i"
done
[ -s "$tmp/run1" ] || { echo "no run line" >&2; exit 1; }
cmp -s "$tmp/run1" "$tmp/run2" || { echo "the two runs differ" >&2; exit 1; }
echo "same run line twice"
