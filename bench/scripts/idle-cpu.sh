#!/usr/bin/env bash
# CPU the desktop program uses while its window is in the background (play frozen), against the same
# program in front, in one Xvfb session. Prints the share of one core over each window of time.
# usage: bench/scripts/idle-cpu.sh [PROGRAM] [SECONDS]
#   PROGRAM: the program to run (default: the published build); SECONDS: each measurement (default 10)
set -euo pipefail
here=$(cd "$(dirname "$0")/../.." && pwd)
program=${1:-$here/src/Seatwise.Desktop/bin/Release/net10.0/linux-x64/publish/Seatwise.Desktop}
seconds=${2:-10}
for t in xvfb-run xdotool; do command -v $t >/dev/null || { echo "missing $t (Debian packages xvfb, xdotool)"; exit 1; }; done
export SEATWISE_DATA_DIR=$(mktemp -d) vblank_mode=0
xvfb-run -a -s "-screen 0 1280x1024x24" bash -s "$program" "$seconds" <<'INNER'
program=$1; seconds=$2
"$program" >/dev/null 2>&1 & pid=$!
wid=""
for i in $(seq 1 80); do wid=$(xdotool search --onlyvisible --name Seatwise 2>/dev/null | tail -1); [ -n "$wid" ] && break; sleep 0.25; done
[ -n "$wid" ] || { echo "no window"; kill $pid; exit 1; }
ticks() { awk '{print $14 + $15}' /proc/$pid/stat; }
hz=$(getconf CLK_TCK)
measure() {
  local a b; a=$(ticks); sleep "$seconds"; b=$(ticks)
  awk -v a="$a" -v b="$b" -v hz="$hz" -v s="$seconds" 'BEGIN { printf "%.1f %% of one core", 100 * (b - a) / hz / s }'
}
xdotool windowfocus --sync "$wid"; sleep 2
echo "in front:      $(measure)"
# Focus to the root window: the game's window loses it, as when the player switches to another program.
xdotool windowfocus --sync "$(xdotool search --maxdepth 0 --name '' | head -1)" 2>/dev/null || xdotool windowfocus 0
sleep 2
echo "in background: $(measure)"
xdotool windowfocus --sync "$wid"; sleep 1
kill -0 $pid 2>/dev/null && echo "back in front: still running" || echo "program exited"
kill $pid; wait $pid 2>/dev/null
INNER
