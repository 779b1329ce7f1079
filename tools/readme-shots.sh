#!/usr/bin/env bash
# Takes the README's screenshots under a virtual display with the game's own screenshot drivers and
# writes them small (640x360) to docs/screenshots/: tools/readme-shots.sh
# Needs xvfb and imagemagick (as .ci/run installs them). Each shot starts on a fresh profile.
set -euo pipefail
# A driver that does not finish in time (a crashed run) ends the script with an error instead of a hang.
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
out="$root/docs/screenshots"
mkdir -p "$out"

# The first fight's tutorial, an ultimate clash, two arenas mid-fight, and three menus.
timeout 150 sh "$root/tools/TutorialShots/shoot.sh" "$work/tutorial" >/dev/null
timeout 150 bash "$root/tools/FamilyShots/shots.sh" 2 14 clash 2.2 "$work/clash" >/dev/null
timeout 200 bash "$root/tools/ArenaShots/shots.sh" "$work/arenas" shot 8 "2 5" >/dev/null
dotnet build -v q "$root/tools/ScreenTour" >/dev/null
for scene in main map shop; do
  timeout 60 sh "$root/tools/ScreenTour/shoot.sh" "$work/$scene.png" "$scene" "" 5
done

small() { convert "$1" -resize 640x360 -strip -colors 255 "PNG8:$out/$2.png"; echo "docs/screenshots/$2.png"; }
small "$work/tutorial/fight.png" tutorial
small "$(ls "$work"/clash/*.png | head -n 1)" ultimate-clash
i=0
for shot in "$work"/arenas/*.png; do
  i=$((i + 1))
  small "$shot" "arena-$i"
done
small "$work/main.png" main-menu
small "$work/map.png" story-map
small "$work/shop.png" shop
