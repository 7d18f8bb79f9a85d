#!/usr/bin/env bash
# Runs the game: makes the assets when needed, builds, and starts it with the given options.
set -euo pipefail
cd "$(dirname "$0")"
scripts/assets.sh >&2
dotnet build src/App -c Release -v quiet -nologo >&2
exec dotnet src/App/bin/Release/net10.0/snowchase.dll "$@"
