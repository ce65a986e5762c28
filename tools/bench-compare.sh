#!/usr/bin/env bash
# Compares the cost of a frame between two commits on this machine, in one run:
#
#   tools/bench-compare.sh BASE [ROUNDS]
#
# Builds BASE and HEAD (the commit checked out, not the working tree) in temporary worktrees, then runs, for
# ROUNDS rounds (3 by default), the frame benchmarks (GameFrame, PlayFrame, MenuFrame, SceneWalk) and a game hour
# headless with the bot, BASE and HEAD interleaved (the order swaps every round, so a change of the machine's load
# falls on both alike). Prints every figure as the median over the rounds, with HEAD/BASE. Run it before landing
# anything that touches a per-frame path, on a machine as quiet as can be; it prints the load before and after.
#
# Environment: BENCH_FILTERS (BenchmarkDotNet filters, space-separated), HOUR_FRAMES (216000 = one hour at
# 60 frames a second), BENCH_JOB (BenchmarkDotNet's --job, "short" by default).
set -euo pipefail

if [[ $# -lt 1 || "$1" == "-h" || "$1" == "--help" ]]; then
    sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'
    exit 2
fi
repo=$(git rev-parse --show-toplevel)
base=$(git -C "$repo" rev-parse --verify --quiet "$1^{commit}") || { echo "bench-compare: no commit $1" >&2; exit 2; }
head=$(git -C "$repo" rev-parse HEAD)
rounds=${2:-3}
[[ "$rounds" =~ ^[1-9][0-9]*$ ]] || { echo "bench-compare: ROUNDS must be a positive number" >&2; exit 2; }
filters=${BENCH_FILTERS:-"*GameFrameBenchmark* *PlayFrameBenchmark* *MenuFrameBenchmark* *SceneWalkBenchmark*"}
hour_frames=${HOUR_FRAMES:-216000}
job=${BENCH_JOB:-short}

work=$(mktemp -d "${TMPDIR:-/tmp}/bench-compare.XXXXXX")
cleanup() {
    for side in base head; do
        [[ -d "$work/$side" ]] && git -C "$repo" worktree remove --force "$work/$side" >/dev/null 2>&1 || true
    done
    rm -rf "$work"
}
trap cleanup EXIT

echo "bench-compare: BASE $(git -C "$repo" log -1 --format='%h %s' "$base")"
echo "bench-compare: HEAD $(git -C "$repo" log -1 --format='%h %s' "$head")"
echo "bench-compare: load before: $(uptime)"

for side in base head; do
    rev=$base; [[ $side == head ]] && rev=$head
    git -C "$repo" worktree add --detach --quiet "$work/$side" "$rev"
    echo "bench-compare: building $side ..."
    # Plain builds (no ahead-of-time compiling) on both sides, so that only the code differs.
    dotnet build "$work/$side/bench/Bench" -c Release -p:DrovanReadyToRun=false -nologo -v quiet >"$work/$side.build.log" 2>&1 \
        || { tail -20 "$work/$side.build.log" >&2; exit 1; }
    dotnet build "$work/$side/src/Desktop" -c Release -p:DrovanReadyToRun=false -nologo -v quiet >>"$work/$side.build.log" 2>&1 \
        || { tail -20 "$work/$side.build.log" >&2; exit 1; }
done

bench_dll() { echo "$work/$1/bench/Bench/bin/Release/net10.0/Bench.dll"; }
game_dll() { echo "$work/$1/src/Desktop/bin/Release/net10.0/Drovan.dll"; }

run_side() {
    local side=$1 round=$2 i=0
    for filter in $filters; do
        i=$((i + 1))
        local out="$work/out/$side/$round/$i"
        mkdir -p "$out"
        # A benchmark the side does not have just yields nothing.
        (cd "$work/$side/bench/Bench" && dotnet "$(bench_dll "$side")" --filter "$filter" --job "$job" --inProcess \
            --memory --exporters json --artifacts "$out" >"$out/log.txt" 2>&1) || echo "bench-compare: $side $filter failed (see $out/log.txt)" >&2
    done
    local data="$work/data/$side/$round"
    mkdir -p "$data"
    if [[ "$hour_frames" != 0 ]]; then
        dotnet "$(game_dll "$side")" --headless --autoplay --seed 1 --frames "$hour_frames" --no-analytics \
            --data-dir "$data" --config-dir "$data" 2>/dev/null | tail -1 >"$work/out/$side/$round/hour.json" \
            || echo "bench-compare: $side headless hour failed" >&2
    fi
}

for round in $(seq 1 "$rounds"); do
    if (( round % 2 == 1 )); then order="base head"; else order="head base"; fi
    for side in $order; do
        echo "bench-compare: round $round/$rounds, $side"
        run_side "$side" "$round"
    done
done

echo "bench-compare: load after: $(uptime)"
python3 - "$work/out" "$rounds" "$hour_frames" <<'EOF'
import glob, json, os, statistics, sys

out, rounds, hour_frames = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])

def cases(side):
    found = {}
    for path in glob.glob(os.path.join(out, side, "*", "*", "results", "*.json")):
        with open(path) as f:
            report = json.load(f)
        for b in report.get("Benchmarks", []):
            name = b["Type"] + "." + b["Method"] + (("(" + b["Parameters"] + ")") if b.get("Parameters") else "")
            stats = b.get("Statistics") or {}
            if "Median" not in stats:
                continue
            memory = b.get("Memory") or {}
            found.setdefault(name, []).append((stats["Median"], memory.get("BytesAllocatedPerOperation")))
    for path in glob.glob(os.path.join(out, side, "*", "hour.json")):
        try:
            with open(path) as f:
                line = json.loads(f.read().strip() or "{}")
        except ValueError:
            continue
        if "wall_seconds" in line:
            found.setdefault("Headless hour (wall time)", []).append((line["wall_seconds"] * 1e9, None))
    return found

base, head = cases("base"), cases("head")

def fmt_time(ns):
    if ns is None:
        return "-"
    if ns >= 1e9:
        return f"{ns / 1e9:.2f} s"
    if ns >= 1e6:
        return f"{ns / 1e6:.2f} ms"
    if ns >= 1e3:
        return f"{ns / 1e3:.2f} us"
    return f"{ns:.1f} ns"

def median(values):
    values = [v for v in values if v is not None]
    return statistics.median(values) if values else None

rows = []
for name in sorted(set(base) | set(head)):
    b = base.get(name, []); h = head.get(name, [])
    bt, ht = median([t for t, _ in b]), median([t for t, _ in h])
    ba, ha = median([a for _, a in b]), median([a for _, a in h])
    ratio = f"{ht / bt:.2f}" if bt and ht else "-"
    alloc = lambda a: "-" if a is None else f"{int(a)} B"
    rows.append((name, fmt_time(bt), fmt_time(ht), ratio, alloc(ba), alloc(ha), f"{len(b)}/{len(h)}"))

header = ("Benchmark", "BASE", "HEAD", "HEAD/BASE", "BASE alloc", "HEAD alloc", "runs")
widths = [max(len(r[i]) for r in rows + [header]) for i in range(len(header))]
line = lambda r: "| " + " | ".join(c.ljust(w) for c, w in zip(r, widths)) + " |"
print(line(header))
print("|" + "|".join("-" * (w + 2) for w in widths) + "|")
for r in rows:
    print(line(r))
hours = head.get("Headless hour (wall time)")
if hours and hour_frames:
    game_seconds = hour_frames / 60
    print(f"HEAD's headless run: {game_seconds / (median([t for t, _ in hours]) / 1e9):.0f}x real time ({hour_frames} frames of 1/60 s)")
EOF
