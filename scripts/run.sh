#!/usr/bin/env bash
# Runs the game: installs the window's system libraries when missing, then builds and starts it.
# Arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh
# Compiled ahead of time (ReadyToRun): the start then spends far less of its time in the JIT.
out=src/Tessaly/bin/ReadyToRun
dotnet publish src/Tessaly -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
  -o "$out" --nologo -v quiet
exec dotnet "$out/Tessaly.dll" "$@"
