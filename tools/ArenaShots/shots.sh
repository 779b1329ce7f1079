#!/usr/bin/env bash
# Each arena mid-fight at 1280x720: tools/ArenaShots/shots.sh OUTDIR [shot|ko|time] [SECONDS] [ARENAS]
# "shot" takes OUTDIR/NAME.png per arena, "ko" OUTDIR/NAME-ko.png at the knock-out; "time" prints each arena's rendered frame time (uncapped).
set -euo pipefail
out=${1:-/tmp/arenashots}; mode=${2:-shot}; seconds=${3:-8}; arenas=${4:-0 1 2 3 4 5}
mkdir -p "$out"
here=$(cd "$(dirname "$0")" && pwd)
dotnet build -c Release -v q "$here" >/dev/null
for a in $arenas; do
  export KIARENA_DATA_DIR=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1280x720x24" bash -c "
    dotnet '$here/bin/Release/net10.0/ArenaShots.dll' $a $mode $seconds 2>/dev/null | while read -r line; do
      case \"\$line\" in
        SHOT*) name=\${line#SHOT }; sleep 0.5; import -window root '$out'/\"\$name\".png; echo \"took \$name\";;
        TIME*) echo \"\${line#TIME }\";;
      esac
    done"
  rm -rf "$KIARENA_DATA_DIR"
done
