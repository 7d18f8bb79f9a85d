#!/usr/bin/env bash
# Makes the generated assets (textures, sounds, music, fonts) when they are missing or
# older than their sources. They are not kept in git: tools/AssetTools rebuilds them identically.
set -euo pipefail
cd "$(dirname "$0")/.."
[ -d tools/AssetTools ] || exit 0
stamp=$(find tools -type f -not -path '*/bin/*' -not -path '*/obj/*' -print0 | sort -z | xargs -0 sha256sum | sha256sum | cut -c1-64)
if [ -f assets/.stamp ] && [ "$(cat assets/.stamp)" = "$stamp" ]; then exit 0; fi
echo "generating assets (first run or tools changed)..."
dotnet run -c Release --project tools/AssetTools -- all
echo "$stamp" > assets/.stamp
