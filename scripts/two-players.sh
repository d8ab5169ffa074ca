#!/usr/bin/env bash
# Two game instances, each with its own data folder, against one standalone server on a loopback port. Each
# instance starts with one finished competition level waiting in its points outbox (as a quit right after the
# level would leave it), sends it at start, and both players then stand on the day's board.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build Tessaly.sln -m:4 -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'kill "$server_pid" 2>/dev/null || true; rm -rf "$work"' EXIT
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
server=src/Tessaly.Server/bin/Debug/net10.0/Tessaly.Server
game=src/Tessaly/bin/Debug/net10.0/Tessaly
"$server" seed --data "$work/server" >/dev/null
"$server" serve --data "$work/server" --port "$port" --content content >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 50); do curl -s -o /dev/null "http://127.0.0.1:$port/" && break; sleep 0.1; done

for player in Ada Bob; do
  mkdir -p "$work/$player"
  points=$([ "$player" = Ada ] && echo 172 || echo 230)
  printf '[{"Token":"%s","Points":%d,"PlayerName":"%s","AttemptedDay":null,"PointsBefore":null}]' \
    "$(tr -d - </proc/sys/kernel/random/uuid)" "$points" "$player" >"$work/$player/competition-outbox.json"
  # Two data folders on one machine would share its identifier: each player gets its own.
  printf '{"deviceUniqueIdentifier":"player-%s"}' "$player" >"$work/$player/prefs.json"
  # Ctrl+C ends a run through its quit hooks, as a player closing the window would.
  timeout -s INT 10 "$game" --headless --data-dir "$work/$player" --server "http://127.0.0.1:$port/" --open competition \
    >"$work/$player.log" 2>&1 || true
  grep -h "CloudDatabase\]\|Outbox" "$work/$player.log" || true
  echo "$player: outbox after the run: $(cat "$work/$player/competition-outbox.json")"
done
day="Day-$(date -u +%F)"
echo "$day:"
"$server" get "Leaderboard/$day" --data "$work/server"
