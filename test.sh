#!/usr/bin/env bash
# Runs every test: installs the window-test tools, makes the assets, builds and tests.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
scripts/assets.sh
log=$(mktemp)
trap 'rm -f "$log"' EXIT
set +e
dotnet test Snowchase.slnx -c Release "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# The benchmarks are not in the solution; build them so they never rot.
for bench in bench/*/*.csproj; do
  dotnet build "$bench" -c Release -v quiet -nologo > "$log.bench" 2>&1 || { cat "$log.bench"; echo "benchmark $bench does not build"; status=1; }
done
rm -f "$log.bench"
set -e
# One closing line over all test projects.
awk '/(Passed|Failed)! +- Failed: +[0-9]+, Passed: +[0-9]+, Skipped: +[0-9]+/ {
       gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
