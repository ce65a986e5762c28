#!/usr/bin/env bash
# Processor use of the real program, as a share of one core over 30 s, under a virtual screen (Xvfb + Mesa's
# software renderer): an idle main menu, the pause menu over a standing road, the in-game overlay over the
# moving road, and runs played by the bot. Usage: tools/desktop/idle_cpu.sh [SECONDS]
set -euo pipefail
cd "$(dirname "$0")/../.."
SECONDS_TO_MEASURE=${1:-30}
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
coproc XVFB { exec Xvfb -displayfd 1 -screen 0 1920x1080x24 +extension GLX -nolisten tcp 2>/dev/null; }
read -r DISPLAY_NUMBER <&"${XVFB[0]}"
trap 'kill "$XVFB_PID" 2>/dev/null' EXIT
TICKS=$(getconf CLK_TCK)
for screen in main pause in-game run; do
  work=$(mktemp -d)
  # The menus over the demo road (the car resting) as the game shows them; the run played by the bot.
  if [ "$screen" = run ]; then what=(--autoplay); else what=(--demo --show-menu "$screen"); fi
  DISPLAY=:$DISPLAY_NUMBER dotnet src/Desktop/bin/Release/net10.0/Drovan.dll "${what[@]}" --no-analytics \
    --data-dir "$work/d" --config-dir "$work/c" >"$work/out.txt" 2>&1 &
  pid=$!
  sleep 5   # past the start and the splash
  read -r -a a < "/proc/$pid/stat"
  sleep "$SECONDS_TO_MEASURE"
  read -r -a b < "/proc/$pid/stat"
  kill "$pid"; wait "$pid" 2>/dev/null || true
  used=$(( (b[13] + b[14]) - (a[13] + a[14]) ))
  awk -v s="$screen" -v u="$used" -v t="$TICKS" -v d="$SECONDS_TO_MEASURE" 'BEGIN { printf "%-8s %5.1f %% of one core over %d s\n", s, 100 * u / t / d, d }'
  rm -rf "$work"
done
