#!/bin/sh
# Takes the battle popups' screenshots under a virtual display (KIARENA_SHOT_SCREEN=1920x1080 picks the screen): tools/PopupShots/shoot.sh OUT_DIR
set -e
out=${1:-/tmp/popup-shots}
mkdir -p "$out"
rm -f "$out"/*.ready
dir=$(cd "$(dirname "$0")" && pwd)
dotnet build -v q "$dir/PopupShots.csproj" >/dev/null
export KIARENA_DATA_DIR=$(mktemp -d)
xvfb-run -a -s "-screen 0 ${KIARENA_SHOT_SCREEN:-1280x720}x24" sh -c "
  dotnet '$dir/bin/Debug/net10.0/PopupShots.dll' '$out' &
  for shot in pause defeat defeat-late victory story story-exit done; do
    while [ ! -f '$out/'\$shot.ready ]; do sleep 0.2; done
    [ \$shot = done ] || import -window root '$out/'\$shot.png
  done
  kill %1 2>/dev/null || true"
echo "screenshots in $out"
