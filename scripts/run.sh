#!/usr/bin/env bash
# Runs the game: installs the window's system libraries when missing, then builds and starts it.
# Arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh
exec dotnet run --project src/Tessaly -c Release -- "$@"
