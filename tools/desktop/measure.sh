#!/usr/bin/env bash
# Frame rate and start-up time of the real program under a virtual screen (Xvfb + Mesa's software
# OpenGL), at 960x540 and 1920x1080. Measures only; nothing is asserted.
#   tools/desktop/measure.sh [frames]
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${1:-600}"
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
# Xvfb picks a free display and writes its number once it accepts connections.
coproc XVFB { exec Xvfb -displayfd 1 -screen 0 1920x1080x24 +extension GLX -nolisten tcp 2>/dev/null; }
xvfb_pid=$XVFB_PID
trap 'kill "$xvfb_pid" 2>/dev/null || true' EXIT
read -r display <&"${XVFB[0]}"
for size in 960x540 1920x1080; do
  # A fixed step runs without a frame cap, so the figure is what the machine can draw.
  DISPLAY=":$display" dotnet src/Desktop/bin/Release/net10.0/Drovan.dll \
    --size "$size" --frames "$frames" --fixed-step 0.0167 --seed 1 \
    --data-dir "$(mktemp -d)" --config-dir "$(mktemp -d)" 2>/dev/null | grep '^Frames:'
done
