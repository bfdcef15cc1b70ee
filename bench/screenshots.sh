#!/bin/sh
# Remakes the README's pictures of play: recorded runs of shipped levels (bench/replays/) played
# in the real window at fixed steps under a virtual X server, the named frames saved, then
# reduced to 256 colours to stay small. Run from anywhere: sh bench/screenshots.sh
set -eu
cd "$(dirname "$0")/.."
dotnet build -c Release bench -nologo -v q >/dev/null
out=docs/screenshots
replay() {
    xvfb-run -a -s "-screen 0 1280x720x24 -noreset" \
        dotnet bench/bin/Release/net10.0/Shatterhouse.Bench.dll replay-window "$@" 2>/dev/null | grep -v '^ALSA'
}

# Level 1: the bot's third shot breaks a bottle on the coffee table; shards and a spent case in flight.
replay 1 bench/replays/level01-won.txt 89:$out/bottle-breaking.png
# Level 15, third wave: the friendly in the kitchen and a zombie coming on.
replay 15 bench/replays/level15-friendly-and-zombie.txt 855:$out/friendly-and-zombie.png
# Level 15 won: the level-complete screen with its stars.
replay 15 bench/replays/level15-won.txt 1380:$out/level-complete.png

for picture in bottle-breaking friendly-and-zombie level-complete; do
    convert "$out/$picture.png" -colors 256 "PNG8:$out/$picture.png"
done
