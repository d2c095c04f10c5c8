#!/usr/bin/env bash
# Runs every test: headless engine tests, and the desktop tests under a virtual screen.
set -euo pipefail
cd "$(dirname "$0")"
. scripts/system-deps.sh
ensure_dotnet
ensure_packages xvfb xauth libgl1-mesa-dri libgtk-3-0 espeak-ng sox vorbis-tools
# the map tests make tile packs with GDAL and serve tiles with nginx
ensure_packages gdal-bin nginx
# the tasting list's PDF is read back with pdftotext
ensure_packages poppler-utils
# the sample content, as a folder and as the packed archive the app ships, read by the app's own readers
dotnet build src/Valdrane --nologo -v quiet
dotnet run --project src/Valdrane --no-build -- check-content content
dotnet run --project src/Valdrane --no-build -- check-content
# the printed map rated as a target, its heat map kept out of the tree
dotnet run --project src/Valdrane --no-build -- target-check content/PrintedMap/valdrane-map.png --heat-map "$(mktemp -d)/heat-map.png"
# the Debian package, made, checked and tried on a clean Debian (as root with debootstrap; else one line says why not)
scripts/test-deb.sh
exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet test --solution Valdrane.slnx "$@"
