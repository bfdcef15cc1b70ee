#!/bin/sh
# Remakes the README's pictures in the real window at fixed steps under a virtual X server, then
# reduces them to 256 colours to stay small. The menu and the shop: the game itself with an input
# script, on a data folder whose store says level 1 is passed and the video consent answered
# (set with Debian's sqlite3). Play: recorded runs of shipped levels (bench/replays/) replayed.
# Run from anywhere: sh bench/screenshots.sh
set -eu
cd "$(dirname "$0")/.."
dotnet build -c Release bench -nologo -v q >/dev/null
dotnet build -c Release app -nologo -v q >/dev/null
out=docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
game() {
    xvfb-run -a -s "-screen 0 1280x720x24 -noreset" app/bin/Release/net10.0/Shatterhouse --fixed-step --data-dir "$work/data" "$@" >/dev/null 2>&1
}
replay() {
    xvfb-run -a -s "-screen 0 1280x720x24 -noreset" \
        dotnet bench/bin/Release/net10.0/Shatterhouse.Bench.dll replay-window "$@" 2>/dev/null | grep -v '^ALSA'
}

# A store as the first start seeds it, then level 1 passed and the consent answered.
game --exit-after-frames 120
sqlite3 "$work/data/prefs.db" "update kv set value = 1 where key = 'CurrentLevel';
    insert or replace into kv values ('CurrentLevel1Status', 2, 'Unlocked'), ('isConsentYes', 0, 0),
    ('AdsSdk.HasUserConsent', 0, 0), ('AdsSdk.DoNotSell', 0, 1);"
cp "$work/data/prefs.db" "$work/seeded.db"

# The main menu: the promotion closed with Escape, the daily rewards open.
printf '60 key tap Esc\n' >"$work/menu.txt"
game --input-script "$work/menu.txt" --exit-after-frames 151 --screenshot-at "150:$out/menu.png"
# The shop (PLAY, as level 1 is passed), the golden skin put on the carbine, the plinth turned.
cp "$work/seeded.db" "$work/data/prefs.db"
printf '60 key tap Esc\n100 click 259 250\n220 click 383 555\n' >"$work/shop.txt"
game --input-script "$work/shop.txt" --exit-after-frames 421 --screenshot-at "420:$out/shop-gold-skin.png"

# Level 1: the bot's third shot breaks a bottle on the coffee table; shards and a spent case in flight.
replay 1 bench/replays/level01-won.txt 89:$out/bottle-breaking.png
# Level 15, third wave: the friendly in the kitchen and a zombie coming on.
replay 15 bench/replays/level15-friendly-and-zombie.txt 855:$out/friendly-and-zombie.png
# Level 15 won: the level-complete screen with its stars.
replay 15 bench/replays/level15-won.txt 1380:$out/level-complete.png

# Every weapon in the hand (level 1's start view): the lower right of each frame, the crosshair at
# each tile's top left; the pistol, the five primary guns, the bow and the katana.
xvfb-run -a -s "-screen 0 1280x720x24 -noreset" \
    dotnet bench/bin/Release/net10.0/Shatterhouse.Bench.dll held-guns "$work/held" 1280x720 >/dev/null 2>&1
for slot in 0 1 2 3 4 5 7 8; do
    convert "$work/held/held-$slot-1280x720.png" -crop 720x405+560+315 +repage "$work/tile-$slot.png"
done
montage "$work"/tile-0.png "$work"/tile-1.png "$work"/tile-2.png "$work"/tile-3.png "$work"/tile-4.png \
    "$work"/tile-5.png "$work"/tile-7.png "$work"/tile-8.png -tile 4x2 -geometry 320x180+0+0 "$out/held-weapons.png"

for picture in menu shop-gold-skin bottle-breaking friendly-and-zombie level-complete held-weapons; do
    convert "$out/$picture.png" -colors 256 "PNG8:$out/$picture.png"
done

# Level 1, the living-room window at medium and at high quality (sun shadows), side by side.
tmp=$(mktemp -d)
replay 1 bench/replays/level01-won.txt --quality 1 40:$tmp/medium.png
replay 1 bench/replays/level01-won.txt --quality 2 40:$tmp/high.png
convert "$tmp/medium.png" "$tmp/high.png" -resize 50% +append -colors 256 "PNG8:$out/sun-shadows.png"
rm -rf "$tmp"
