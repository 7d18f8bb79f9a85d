#!/usr/bin/env bash
# Makes the generated assets (textures, sounds, music, fonts) when they are missing or
# older than their sources. They are not kept in git: tools/AssetTools rebuilds them identically.
set -euo pipefail
cd "$(dirname "$0")/.."
[ -d tools/AssetTools ] || exit 0

# the font chain comes from Debian's font packages (see tools/README.md)
need=()
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] && [ -f /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] || need+=(fonts-dejavu-core)
[ -f /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || need+=(fonts-wqy-microhei)
[ -f /usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf ] || need+=(fonts-comfortaa)
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  echo "installing fonts: ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

stamp=$(find tools -type f -not -path '*/bin/*' -not -path '*/obj/*' -print0 | sort -z | xargs -0 sha256sum | sha256sum | cut -c1-64)
if [ -f assets/.stamp ] && [ "$(cat assets/.stamp)" = "$stamp" ] && [ -f assets/manifest.json ] && [ -f assets/contact_sheet.png ] \
   && [ -d assets/HD ] && [ -d assets/SD ] && [ -d assets/Sounds ] && [ -d assets/Music ] && [ -d assets/Fonts ]; then exit 0; fi
echo "generating assets (first run or tools changed)..."
rm -f assets/.stamp
dotnet run -c Release --project tools/AssetTools -- all
echo "$stamp" > assets/.stamp
