#!/usr/bin/env bash
# Builds the whole solution in Release and runs every test project.
# Window tests need a display: without one, they run under a virtual X server when xvfb-run exists.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Shogi.slnx -c Release -nologo
runner=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  runner=(xvfb-run -a -s "-screen 0 1280x720x24")
fi
"${runner[@]}" dotnet test Shogi.slnx -c Release --no-build -nologo "$@"
