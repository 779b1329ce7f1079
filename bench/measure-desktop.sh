#!/usr/bin/env bash
# Measures the shipped (Release) build in a real window on a virtual 1280x720 display:
#   - start-up of a returning player: process start to the first drawn main-menu frame;
#   - resident memory (VmHWM) after a few seconds at the main menu, and after a fight;
#   - the rendered fight frame, uncapped (median and 99th percentile, with its update, draw-submission
#     and present parts) and at the game's 60 fps cap (frame time and CPU time per second of play);
#   - the update part of the first seconds of a fresh process's first fight.
# Beside every build runs the floor (bench/KiArena.Floor): a bare Raylib window that draws, each frame,
# the load the game's fight frames drew in the first run (counted by the game's backend: textured quads
# and their pixels, text runs and glyphs, shapes and triangles, texture switches), and one full-screen
# quad for the menu. Each figure is printed for the game, the floor and the difference.
# Every figure is the median of RUNS runs (default 5). Runs are interleaved (menu, uncapped, capped, and
# build by build and the floor last in each run) so a busy machine weighs on all figures alike.
#
#   bench/measure-desktop.sh [RUNS] [GAME...]
# GAME is a built KiArena executable (default: this tree's shipped build, published first with
# ReadyToRun for linux-x64); give two or more to compare builds side by side. Needs Xvfb; the fight runs
# KIARENA_MEASURE_FIGHT_SECONDS (default 12) after its release.
set -euo pipefail
RUNS=${1:-5}
shift || true
FIGHT_SECONDS=${KIARENA_MEASURE_FIGHT_SECONDS:-12}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
WORK=$(mktemp -d)
trap 'kill "$XVFB_PID" 2>/dev/null || true; rm -rf "$WORK"' EXIT

dotnet build -c Release "$ROOT/src/KiArena" -v q -nologo > "$WORK/build.log" || { cat "$WORK/build.log"; exit 1; }
dotnet build -c Release "$ROOT/bench/KiArena.Bench" -v q -nologo > "$WORK/build-bench.log" || { cat "$WORK/build-bench.log"; exit 1; }
dotnet publish "$ROOT/bench/KiArena.Floor" -c Release -r linux-x64 --self-contained false -o "$WORK/floor" -v q -nologo > "$WORK/publish-floor.log" \
    || { cat "$WORK/publish-floor.log"; exit 1; }
FLOOR="$WORK/floor/KiArena.Floor"
GAMES=("$@")
if [ ${#GAMES[@]} -eq 0 ]; then
    dotnet publish "$ROOT/src/KiArena" -c Release -r linux-x64 --self-contained false -o "$WORK/publish" -v q -nologo > "$WORK/publish.log" \
        || { cat "$WORK/publish.log"; exit 1; }
    GAMES=("$WORK/publish/KiArena")
fi

DISPLAY_NUM=$((90 + RANDOM % 100))
while [ -e "/tmp/.X11-unix/X$DISPLAY_NUM" ]; do DISPLAY_NUM=$((DISPLAY_NUM + 1)); done
Xvfb ":$DISPLAY_NUM" -screen 0 1280x720x24 -nolisten tcp > "$WORK/xvfb.log" 2>&1 &
XVFB_PID=$!
export DISPLAY=":$DISPLAY_NUM"
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$DISPLAY_NUM" ] && break; sleep 0.1; done

RETURNING="$WORK/returning"
mkdir -p "$RETURNING"
KIARENA_DATA_DIR="$RETURNING" dotnet "$ROOT/bench/KiArena.Bench/bin/Release/net10.0/KiArena.Bench.dll" returning-profile > /dev/null 2>&1
FIGHTER=$WORK/fighter
mkdir -p "$FIGHTER"
KIARENA_DATA_DIR="$FIGHTER" dotnet "$ROOT/bench/KiArena.Bench/bin/Release/net10.0/KiArena.Bench.dll" fight-profile > /dev/null 2>&1

# A player whose tutorial is done but who never chose a fighter goes straight into the first story
# fight (fighter 0 against fighter 19, about 5.5 s after start), the same fight in every build; the run
# lasts until FIGHT_SECONDS of it have passed. Each run starts from a copy of that save.
run_fight() { # game log-file extra-options...
    local game=$1 log=$2; shift 2
    local data; data=$(mktemp -d -p "$WORK")
    cp -r "$FIGHTER/." "$data/"
    KIARENA_DATA_DIR="$data" "$game" --quit-after $((6 + FIGHT_SECONDS)) --perf-log "$log" "$@" > "$log.out" 2>&1 \
        || echo "warning: $game $* exited with code $? (see $log.out)" >&2
}

# The floor's fight load: what the first build's fight frames drew on average in its first uncapped run.
LOAD=""
run_floor() { # log-file extra-options...
    local log=$1; shift
    "$FLOOR" --perf-log "$log" "$@" > "$log.out" 2>&1 || echo "warning: the floor ($*) exited with code $? (see $log.out)" >&2
}
mkdir -p "$WORK/floor-logs"

for run in $(seq "$RUNS"); do
    for b in "${!GAMES[@]}"; do
        game=${GAMES[$b]}
        mkdir -p "$WORK/$b"
        KIARENA_DATA_DIR="$RETURNING" "$game" --quit-after 4 --perf-log "$WORK/$b/menu-$run.txt" > "$WORK/$b/menu-$run.out" 2>&1 \
            || echo "warning: $game (menu) exited with code $?" >&2
        run_fight "$game" "$WORK/$b/uncapped-$run.txt" --uncapped
        run_fight "$game" "$WORK/$b/capped-$run.txt"
        if [ -z "$LOAD" ]; then
            LOAD=$(sed -n 's/^load_fight //p' "$WORK/$b/uncapped-$run.txt")
            [ -n "$LOAD" ] || { echo "the game's frame log holds no fight load (see $WORK/$b/uncapped-$run.txt.out)" >&2; exit 1; }
        fi
    done
    # One full-screen quad at the menu's 30 fps cap; the fight's load uncapped and at its 60 fps cap.
    run_floor "$WORK/floor-logs/menu-$run.txt" --phase menu --fps 30 --quit-after 4 --load "1 921600 0 0 0 0 0 0 1"
    run_floor "$WORK/floor-logs/uncapped-$run.txt" --uncapped --quit-after $((1 + FIGHT_SECONDS)) --load "$LOAD"
    run_floor "$WORK/floor-logs/capped-$run.txt" --fps 60 --quit-after $((1 + FIGHT_SECONDS)) --load "$LOAD"
    echo "run $run of $RUNS done" >&2
done

echo "machine: $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg) at the end"
echo "floor's fight load per frame (quads quad_px text_runs glyphs glyph_px shapes triangles shape_px texture_switches): $LOAD"
ARGS=()
for b in "${!GAMES[@]}"; do
    ARGS+=("${GAMES[$b]}=$WORK/$b")
done
python3 "$ROOT/bench/measure-desktop.py" "$RUNS" "$WORK/floor-logs" "${ARGS[@]}"
