#!/usr/bin/env bash
# Runs the game: makes the assets when needed, builds, and starts it with the given options.
set -euo pipefail
cd "$(dirname "$0")"
scripts/assets.sh >&2
log=$(mktemp)
if ! dotnet build src/App -c Release -v quiet -nologo > "$log" 2>&1; then
  cat "$log" >&2
  rm -f "$log"
  exit 1
fi
rm -f "$log"
exec dotnet src/App/bin/Release/net10.0/snowchase.dll "$@"
