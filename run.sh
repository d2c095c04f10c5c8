#!/usr/bin/env bash
# Runs the app on its sample content; arguments go to the app (try --help).
set -euo pipefail
cd "$(dirname "$0")"
. scripts/system-deps.sh
ensure_dotnet
ensure_packages libgl1-mesa-dri libgtk-3-0
exec dotnet run --project src/Valdrane -c Release -- "$@"
