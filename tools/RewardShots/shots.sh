#!/usr/bin/env bash
# Takes the reward screens' pictures: tools/RewardShots/shots.sh SCENARIO OUTDIR
set -euo pipefail
scenario=${1:-casino}
out=${2:-/tmp/rewardshots}
mkdir -p "$out"
export KIARENA_DATA_DIR=$(mktemp -d)
here=$(cd "$(dirname "$0")" && pwd)
dotnet build -v q "$here" >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" bash -c "
  dotnet '$here/bin/Debug/net10.0/RewardShots.dll' '$scenario' | while read -r line; do
    case \"\$line\" in
      SHOT*) name=\${line#SHOT }; sleep 0.6; import -window root '$out'/\"\$name\".png; echo \"took \$name\";;
      DONE) echo done;;
    esac
  done"
