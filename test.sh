#!/usr/bin/env bash
# Runs every test: headless engine tests, and the desktop tests under a virtual screen.
set -euo pipefail
cd "$(dirname "$0")"
. scripts/system-deps.sh
ensure_dotnet
ensure_packages xvfb xauth libgl1-mesa-dri libgtk-3-0 espeak-ng sox vorbis-tools
exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet test --solution Valdrane.slnx "$@"
