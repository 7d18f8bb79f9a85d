#!/usr/bin/env bash
# Runs every test: installs the window-test tools, makes the assets, builds and tests.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
scripts/assets.sh
dotnet test Snowchase.slnx -c Release "$@"
