#!/bin/sh
# Captures one scene of the screen tour at 1280x720: tools/ScreenTour/shoot.sh OUT.png SCENE [ARG] [SECONDS]
# Each shot starts on a fresh profile in a temporary data folder; KIARENA_SHOT_SCREEN=1920x1080 picks the screen.
out=$1; scene=$2; arg=${3:-}; wait=${4:-7}
dir=$(mktemp -d)
KIARENA_DATA_DIR=$dir xvfb-run -a -s "-screen 0 ${KIARENA_SHOT_SCREEN:-1280x720}x24" sh -c "
  dotnet tools/ScreenTour/bin/Debug/net10.0/ScreenTour.dll $scene $arg >/dev/null 2>&1 &
  sleep $wait; import -window root $out; kill \$! 2>/dev/null; wait" 
rm -rf "$dir"
