#!/usr/bin/env bash
# Takes every screen and popup the screenshot drivers reach, at 1280x720, 1920x1080 and 1024x768, under
# virtual displays: tools/all-screens.sh OUT_DIR [SIZES...]
# Writes OUT_DIR/SIZE/NAME.png: the menus and popups by the screen tour (tools/ScreenTour), the battle's
# popups by tools/PopupShots. Needs xvfb and imagemagick; each shot starts on a fresh profile.
# KIARENA_SHOT_JOBS sets how many shots run at once (6 without it).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-/tmp/all-screens}
shift || true
sizes=${*:-1280x720 1920x1080 1024x768}
jobs=${KIARENA_SHOT_JOBS:-6}

# NAME SCENE [ARGUMENT [SECONDS]]: one line per shot of the screen tour.
scenes='main main
focus focus
modes-story modes 0
modes-versus modes 1
modes-tournament modes 2
modes-training modes 3
map-start map 0
map-8 map 8
map-20 map 20
map-end map 35
map-focus mapfocus 8
stage stage 8
stage-claim claim 5
stage-locked locked 10
coming-soon end
tournament tournament 0
tournament-2 tournament 2
tournament-lost lost
shop-heroes shop 0
shop-gold shop 1
shop-diamonds shop 2
shop-packs shop 3
shop-wait shopwait 1
shop-end shopscroll 100
shop-keys shopkeys 0
store store
ministore ministore
offer offer
offer-pack offer universalpack
pack pack
pack-plain push Popup/IAPPackPopup
suggest suggest
choose choose
upgrade upgrade
buy buy 3
fighter-message fightermsg 3
booster push Popup/BoosterPopup
casino casino
casino-ten spin10 0 6
settings settings
rate rate
policy policy
quit quit
message message
ads-message adsmessage
reward reward
controls push Popup/ControlPopup
daily-task push Popup/DailyTaskPopup
daily-gift push Popup/DailyGiftPopup
ads-gift push Popup/AdsGiftPopup
ads-diamond push Popup/AdsDiamondPopup
menu-tutorial tutorial'

cd "$root"
dotnet build -v q "$root/tools/ScreenTour" >/dev/null
dotnet build -v q "$root/tools/PopupShots" >/dev/null
for size in $sizes; do
  mkdir -p "$out/$size"
  (KIARENA_SHOT_SCREEN=$size timeout 240 sh "$root/tools/PopupShots/shoot.sh" "$out/$size/battle" >/dev/null || echo "battle popups at $size failed") &
done
for size in $sizes; do
  echo "$scenes" | while read -r name scene arg wait; do
    echo "$size $name $scene ${arg:-\"\"} ${wait:-3}"
  done
done | xargs -P "$jobs" --process-slot-var=SLOT -L 1 sh -c 'KIARENA_SHOT_DISPLAY=$((300 + SLOT)) KIARENA_SHOT_SCREEN=$0 timeout 60 sh "'"$root"'/tools/ScreenTour/shoot.sh" "'"$out"'/$0/$1.png" "$2" "$3" "$4" >/dev/null 2>&1'
wait
# A shot lost to a busy machine (the game slow to start, a display that would not open) is taken again, fewer at once.
for size in $sizes; do
  echo "$scenes" | while read -r name scene arg wait; do
    shot="$out/$size/$name.png"
    # A black picture (the scene never settled) is a few hundred bytes.
    { [ -f "$shot" ] && [ "$(wc -c < "$shot")" -gt 4000 ]; } || echo "$size $name $scene ${arg:-\"\"} ${wait:-3}"
  done
done | xargs -P 2 --process-slot-var=SLOT -L 1 sh -c 'KIARENA_SHOT_DISPLAY=$((320 + SLOT)) KIARENA_SHOT_SCREEN=$0 timeout 90 sh "'"$root"'/tools/ScreenTour/shoot.sh" "'"$out"'/$0/$1.png" "$2" "$3" "$4" >/dev/null 2>&1; [ -s "'"$out"'/$0/$1.png" ] || echo "shot $0/$1 failed"'
echo "screenshots in $out"
