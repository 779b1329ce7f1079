#!/usr/bin/env bash
# Pictures of a fighter mid-move: tools/FighterShots/shots.sh FIGHTER FORM OPPONENT NAME OUTDIR ACTION SECONDS...
set -euo pipefail
fighter=$1; form=$2; opponent=$3; name=$4; out=$5; shift 5
mkdir -p "$out"
export KIARENA_DATA_DIR=$(mktemp -d)
here=$(cd "$(dirname "$0")" && pwd)
dotnet build -v q "$here" >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" bash -c "
  dotnet '$here/bin/Debug/net10.0/FighterShots.dll' $fighter $form $opponent $name $* | while read -r line; do
    case \"\$line\" in
      SHOT*) shot=\${line#SHOT }; sleep 0.5; import -window root '$out'/\"\$shot\".png; echo \"took \$shot\";;
      DONE) echo done;;
    esac
  done"
