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
# One closing line over all test projects. A project whose test host crashed or never ran prints no
# summary of its own: it counts as one failure, so a killed run can never read as green.
# (With extra arguments, such as a filter, a project may rightly run nothing, so only a full run checks.)
projects=0
[ "$#" -gt 0 ] || projects=$(grep -c 'Project Path="tests/' Snowchase.slnx)
awk -v projects="$projects" '/(Passed|Failed)! +- Failed: +[0-9]+, Passed: +[0-9]+, Skipped: +[0-9]+/ {
       n++; gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     /Test Run Aborted|test run was aborted|Test host process crashed/ { aborted = 1 }
     END { missing = projects - n; if (missing < 0) missing = 0; if (aborted && missing == 0) missing = 1
           if (missing > 0) printf "%d test project(s) did not finish (crashed or not built)\n", missing
           printf "%d passed, %d failed, %d skipped\n", p, f + missing, s; exit (missing > 0) }' "$log" || status=1
exit "$status"
