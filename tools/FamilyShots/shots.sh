#!/usr/bin/env bash
# Pictures of an ultimate mid-flight: tools/FamilyShots/shots.sh PLAYER OPPONENT [solo|clash|far] [times] OUTDIR
set -euo pipefail
player=${1:-2}; opponent=${2:-14}; mode=${3:-solo}; times=${4:-1.2,1.8}; out=${5:-/tmp/ultimateshots}
mkdir -p "$out"
export KIARENA_DATA_DIR=$(mktemp -d)
here=$(cd "$(dirname "$0")" && pwd)
dotnet build -v q "$here" >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" bash -c "
  dotnet '$here/bin/Debug/net10.0/FamilyShots.dll' $player $opponent $mode $times | while read -r line; do
    case \"\$line\" in
      SHOT*) name=\${line#SHOT }; sleep 0.5; import -window root '$out'/\"\$name\".png; echo \"took \$name\";;
      DONE) echo done;;
    esac
  done"
