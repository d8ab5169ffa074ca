#!/usr/bin/env bash
# Runs every test on a fresh Debian machine: installs the virtual screen, restores, builds and tests under Xvfb,
# then prints the totals as "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh || exit 1
results="$(mktemp -d)"
# -noreset: otherwise the X server resets each time its last client leaves, and the smoke tests open one window
# after another; a window that connects during a reset cannot open.
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet test Tessaly.sln --logger "trx" --results-directory "$results" "$@"
status=$?
passed=0; failed=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  x=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0}))
done
rm -rf "$results"
echo "$passed passed, $failed failed"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
[ "$failed" -eq 0 ] && [ "$status" -eq 0 ]
