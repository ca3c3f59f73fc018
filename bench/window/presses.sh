#!/usr/bin/env bash
# Quick presses on the table, for real: the table opens in a window under Xvfb and xdotool
# presses the panel's quick picks and cards in turn, each press right after the move to it and
# held HOLD_MS (10) before the release, N (40) times; then counts the presses the game saw and
# where they landed.
# Usage: bench/window/presses.sh [-n N] [-t HOLD_MS] [-x "EXTRA OPTIONS"] [GAME_TREE]
#   -x "--polled-buttons": without the button hook; "--polled-buttons --raylib-pacing": as raylib alone polls
set -u
here=$(cd "$(dirname "$0")/../.." && pwd)
n=40; hold=10; extra=""
while getopts "n:t:x:" opt; do
  case $opt in n) n=$OPTARG;; t) hold=$OPTARG;; x) extra=$OPTARG;; *) sed -n 2,8p "$0"; exit 2;; esac
done
shift $((OPTIND - 1))
tree=${1:-$here}
for t in Xvfb xdotool; do command -v $t >/dev/null || { echo "presses: $t is missing"; exit 2; }; done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out=$(mktemp -d /tmp/talvero-presses-XXXX)
for p in src/Talvero.Desktop bench/Talvero.Bench; do
  dotnet build "$tree/$p" -c Release -v quiet -nologo >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
done

. "$here/bench/window/xvfb.sh"
start_xvfb presses 300

game="$tree/src/Talvero.Desktop/bin/Release/net10.0"
(cd "$tree" && exec dotnet bench/Talvero.Bench/bin/Release/net10.0/Talvero.Bench.dll --play-window --presses $extra --frames 100000 --bundles "$game/StreamingAssets") >"$out/game.txt" 2>&1 & gpid=$!
trap 'kill $gpid 2>/dev/null; kill $xpid 2>/dev/null' EXIT

for _ in $(seq 1 600); do
  grep -q '^presses: target' "$out/game.txt" && break
  kill -0 $gpid 2>/dev/null || { cat "$out/game.txt"; exit 1; }
  sleep 0.1
done
sleep 1
mapfile -t targets < <(grep '^presses: target' "$out/game.txt" | awk '{print $3, $4, $5}')
[ ${#targets[@]} -gt 0 ] || { echo "presses: the panel never opened"; cat "$out/game.txt"; exit 1; }

win=$(xdotool search --sync --name Talvero | head -1)
for i in $(seq 0 $((n - 1))); do
  read -r name x y <<<"${targets[$(( i % ${#targets[@]} ))]}"
  echo "$name" >>"$out/sent.txt"
  # Off the target first, so that each press comes right after a move onto it.
  xdotool mousemove --window "$win" 5 5
  sleep 0.15
  xdotool mousemove --window "$win" "$x" "$y" mousedown 1 sleep "0.$(printf %03d "$hold")" mouseup 1
  sleep 0.35
done
sleep 0.5

grep '^presses: every' "$out/game.txt"
seen=$(grep -c '^presses: pressed' "$out/game.txt")
landed=0
mapfile -t sent <"$out/sent.txt"
mapfile -t got < <(grep '^presses: pressed' "$out/game.txt" | awk '{print $7}')
# In order: a press the game never saw leaves its target out, the next press lines up with the next sent.
j=0
for i in "${!sent[@]}"; do
  if [ "${got[$j]:-}" = "${sent[$i]}" ]; then landed=$((landed + 1)); j=$((j + 1)); fi
done
echo "presses: $n presses of ${hold} ms right after a move; the game saw $seen; $landed landed on the target they were aimed at"
echo "(lines in $out)"
