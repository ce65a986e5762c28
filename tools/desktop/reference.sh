#!/usr/bin/env bash
# Draws the screenshot test's reference pictures again, as the captures the test compares them with (seed 7,
# 0.05 s per frame, frame 130, 960x540): one multisampled, one with the default edge filter. Run it only when
# the picture is meant to change, and look at both.
#   tools/desktop/reference.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
coproc XVFB { exec Xvfb -displayfd 1 -screen 0 1920x1080x24 +extension GLX -nolisten tcp 2>/dev/null; }
xvfb_pid=$XVFB_PID
trap 'kill "$xvfb_pid" 2>/dev/null || true' EXIT
read -r display <&"${XVFB[0]}"
for kind in msaa filter; do
  name=road-960x540; [ "$kind" = filter ] && name=road-960x540-filter
  DISPLAY=":$display" dotnet src/Desktop/bin/Release/net10.0/Drovan.dll --seed 7 --fixed-step 0.05 --frames 130 --antialiasing "$kind" --demo \
    --screenshot "$PWD/tests/Desktop.Tests/Reference/$name.png" --data-dir "$(mktemp -d)" --config-dir "$(mktemp -d)" 2>/dev/null | grep '^Screenshot'
done
