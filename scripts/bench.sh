#!/usr/bin/env bash
# Prints the frame-cost benchmark (--bench) of the screen shown at start, at 540 × 960 on a virtual screen with
# software OpenGL. The argument is the frame count per phase (default 600).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh
dotnet build src/Tessaly -c Release --nologo -v quiet >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet src/Tessaly/bin/Release/net10.0/Tessaly.dll --bench "${1:-600}" --size 540x960 --data-dir "$data"
