#!/usr/bin/env bash
# Frame rate, frame profile and start-up time of the real program under a virtual screen (Xvfb + Mesa's
# software OpenGL), at 960x540 and 1920x1080: the default start and, when the program has it, a run with
# --autoplay. Per size and scene it prints the median FPS, the 5th-percentile FPS, the 99th-percentile frame time,
# the render scale in use (automatic, the default, and again at a fixed 100 % to compare), the time to the
# first frame (and where the start's time went), draw calls, triangles and state changes per frame and the
# bytes allocated per frame (and by how many frames); then,
# from a second run that waits for the driver after every pass, the time of each pass.
# Measures only; nothing is asserted. llvmpipe uses every core unless told: compare with LP_NUM_THREADS=8.
#   tools/desktop/measure.sh [frames]
#   DROVAN_DLL=/other/build/Drovan.dll tools/desktop/measure.sh   (measure another build)
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${1:-600}"
dll="${DROVAN_DLL:-src/Desktop/bin/Release/net10.0/Drovan.dll}"
[ -n "${DROVAN_DLL:-}" ] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
# Xvfb picks a free display and writes its number once it accepts connections.
coproc XVFB { exec Xvfb -displayfd 1 -screen 0 1920x1080x24 +extension GLX -nolisten tcp 2>/dev/null; }
xvfb_pid=$XVFB_PID
trap 'kill "$xvfb_pid" 2>/dev/null || true' EXIT
read -r display <&"${XVFB[0]}"

run() {
  # A fixed step runs without a frame cap, so the figure is what the machine can draw.
  DISPLAY=":$display" dotnet "$dll" --frames "$frames" --fixed-step 0.0167 --seed 1 \
    --data-dir "$(mktemp -d)" --config-dir "$(mktemp -d)" "$@" 2>/dev/null || true
}

scenes=("start")
# The bot's run is measured once the program knows the option (a refused option exits with 2).
if DISPLAY=":$display" dotnet "$dll" --autoplay --frames 1 --data-dir "$(mktemp -d)" --config-dir "$(mktemp -d)" >/dev/null 2>&1; then
  scenes+=("autoplay")
fi
# A build that knows no render scale draws at full size: its one row per scene is the 100 % row. A fixed step
# holds the default automatic scale at 100 % (a reproducible capture): it is asked for by name.
scales=("default")
if DISPLAY=":$display" dotnet "$dll" --render-scale 100 --frames 1 --data-dir "$(mktemp -d)" --config-dir "$(mktemp -d)" >/dev/null 2>&1; then
  scales=("auto" "100")
fi

echo "LP_NUM_THREADS=${LP_NUM_THREADS:-all}, $frames frames, $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"
for size in 960x540 1920x1080; do
  for scene in "${scenes[@]}"; do
   for scale in "${scales[@]}"; do
    extra=()
    # The bot's run starts after the splash, the menu and the race to clear the road (about 1200 frames at
    # this step): it runs that much longer, so most of its measured frames are frames of play.
    [ "$scene" = autoplay ] && extra=(--autoplay --frames "$((frames + 1200))")
    [ "$scale" = default ] || extra+=(--render-scale "$scale")
    out=$(run --size "$size" "${extra[@]}")
    first=$(sed -n 's/.*first frame after \([0-9]*\) ms.*/\1/p' <<<"$out" | head -1)
    mean=$(sed -n 's/.*ms, \([0-9.]*\) FPS,.*/\1/p' <<<"$out" | head -1)
    bytes=$(sed -n 's/.*, \([0-9.]*\) bytes allocated per frame.*/\1/p' <<<"$out" | head -1)
    # One-offs (a screen's first appearance) from a cost every frame pays: how many frames allocated at all.
    allocating=$(sed -n 's/.*bytes allocated per frame after the first [0-9]* (by \([0-9]*\) of those \([0-9]*\) frames, at most \([0-9]*\) bytes.*/ in \1 of \2 frames, at most \3 B in one/p' <<<"$out" | head -1)
    median=$(sed -n 's/^Frame time: median [0-9.]* ms (\([0-9.]*\) FPS).*/\1/p' <<<"$out" | head -1)
    p5=$(sed -n 's/.*95th percentile [0-9.]* ms (\([0-9.]*\) FPS).*/\1/p' <<<"$out" | head -1)
    p99=$(sed -n 's/.*99th percentile \([0-9.]*\) ms.*/\1/p' <<<"$out" | head -1)
    counts=$(sed -n 's/^Per frame: \(.*\) over .*/\1/p' <<<"$out" | head -1)
    start=$(sed -n 's/^Start: //p' <<<"$out" | head -1)
    # The scale chosen, and how many of the measured frames were drawn at each scale.
    inuse=$(sed -n 's/^Render scale: \([^,]*\), counted frames at \(.*\)/\1 (\2)/p' <<<"$out" | head -1)
    printf '%-9s %-8s scale %s: median %s FPS (mean %s, 5th percentile %s), p99 %s ms, first frame %s ms, %s, %s B allocated per frame%s\n' \
      "$size" "$scene" "${inuse:-100 %}" "${median:-?}" "${mean:-?}" "${p5:-?}" "${p99:-?}" "${first:-?}" "${counts:-? draw calls}" "${bytes:-?}" "$allocating"
    [ -n "$start" ] && echo "          start (ms since the process began): $start"
    # Passes timed one by one: the automatic scale holds still at 100 % while they are, so once, at 100 %.
    [ "$scale" = auto ] && continue
    passes=$(run --size "$size" --profile "${extra[@]}" | sed -n 's/^Passes (each waited for): //p' | head -1)
    [ -n "$passes" ] && echo "          passes: $passes"
   done
  done
done
