#!/usr/bin/env bash
# Prints the game's peak memory (VmHWM) while it plays the next N levels by itself (default 10: every game, with the
# embedded server and the pictures), at 540 × 960 on a virtual screen with software OpenGL, from a fresh data
# folder. The last line is "peak memory: X MB".
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh
dotnet build src/Tessaly -c Release --nologo -v quiet >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet src/Tessaly/bin/Release/net10.0/Tessaly.dll --autoplay "${1:-10}" --size 540x960 --data-dir "$data" &
wrapper=$!
# The game is the dotnet process that names this run's data folder.
pid=""
while [ -z "$pid" ] && kill -0 "$wrapper" 2>/dev/null; do
  for p in $(pgrep -x dotnet || true); do
    if tr '\0' ' ' < "/proc/$p/cmdline" 2>/dev/null | grep -q -- "--data-dir $data"; then pid=$p; fi
  done
  [ -n "$pid" ] || sleep 0.05
done
peak=0
while [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; do
  kb=$(awk '/^VmHWM/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
  if [ -n "$kb" ] && [ "$kb" -gt "$peak" ]; then peak=$kb; fi
  sleep 0.2
done
wait "$wrapper"
echo "peak memory: $((peak / 1024)) MB"
