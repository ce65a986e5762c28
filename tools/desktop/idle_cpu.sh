#!/usr/bin/env bash
# Processor use of the real program, as a share of one core over 30 s, under a virtual screen (Xvfb + Mesa's
# software renderer): an idle main menu (the developer's view of it, and the game as it starts, left alone on
# its main menu), the pause menu over a standing road, the in-game overlay over the moving road, and runs played
# by the bot. A menu left alone settles: its road eases to a stand a few seconds after the last input and the
# picture keeps still, so each screen is measured from 10 s after the start.
#   tools/desktop/idle_cpu.sh [SECONDS]
#   DROVAN_DLL=/other/build/Drovan.dll tools/desktop/idle_cpu.sh   (measure another build)
set -euo pipefail
cd "$(dirname "$0")/../.."
SECONDS_TO_MEASURE=${1:-30}
dll="${DROVAN_DLL:-src/Desktop/bin/Release/net10.0/Drovan.dll}"
[ -n "${DROVAN_DLL:-}" ] || dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
coproc XVFB { exec Xvfb -displayfd 1 -screen 0 1920x1080x24 +extension GLX -nolisten tcp 2>/dev/null; }
read -r DISPLAY_NUMBER <&"${XVFB[0]}"
trap 'kill "$XVFB_PID" 2>/dev/null' EXIT
TICKS=$(getconf CLK_TCK)
echo "load $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores, $dll"
for screen in main start pause in-game run; do
  work=$(mktemp -d)
  # The menus over the demo road (the car resting) as the game shows them; the game as it starts (the splash,
  # then its main menu); the run played by the bot.
  case "$screen" in
    run) what=(--autoplay) ;;
    start) what=() ;;
    *) what=(--demo --show-menu "$screen") ;;
  esac
  DISPLAY=:$DISPLAY_NUMBER dotnet "$dll" "${what[@]}" --no-analytics \
    --data-dir "$work/d" --config-dir "$work/c" >"$work/out.txt" 2>&1 &
  pid=$!
  sleep 10   # past the start, the splash and a menu's settle
  read -r -a a < "/proc/$pid/stat"
  sleep "$SECONDS_TO_MEASURE"
  read -r -a b < "/proc/$pid/stat"
  kill "$pid"; wait "$pid" 2>/dev/null || true
  used=$(( (b[13] + b[14]) - (a[13] + a[14]) ))
  awk -v s="$screen" -v u="$used" -v t="$TICKS" -v d="$SECONDS_TO_MEASURE" 'BEGIN { printf "%-8s %5.1f %% of one core over %d s\n", s, 100 * u / t / d, d }'
  rm -rf "$work"
done
