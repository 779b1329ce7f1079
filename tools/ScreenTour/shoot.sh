#!/bin/sh
# Captures one scene of the screen tour: tools/ScreenTour/shoot.sh OUT.png SCENE [ARG] [SECONDS]
# The shot is taken SECONDS (3 without it) after the scene opens, however long the game took to start.
# Each shot starts on a fresh profile in a temporary data folder; KIARENA_SHOT_SCREEN=1920x1080 picks the screen,
# KIARENA_SHOT_DISPLAY a display number of its own (shots taken side by side must not share one).
out=$1; scene=$2; arg=${3:-}; settle=${4:-3}
dir=$(mktemp -d)
servernum=${KIARENA_SHOT_DISPLAY:+-n $KIARENA_SHOT_DISPLAY}
KIARENA_DATA_DIR=$dir KIARENA_SHOT_READY=$dir/ready KIARENA_SHOT_SETTLE=$settle xvfb-run ${servernum:--a} -s "-screen 0 ${KIARENA_SHOT_SCREEN:-1280x720}x24" sh -c "
  dotnet tools/ScreenTour/bin/Debug/net10.0/ScreenTour.dll $scene '$arg' >/dev/null 2>&1 &
  i=0; while [ ! -f $dir/ready ] && [ \$i -lt 400 ]; do sleep 0.1; i=\$((i+1)); done
  import -window root $out; kill \$! 2>/dev/null; wait"
rm -rf "$dir"
