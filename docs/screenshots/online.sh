#!/usr/bin/env bash
# Remakes the online pictures by hand-like play: two game windows on one virtual display (Xvfb and xdotool) choose
# Germany and Spain, meet through the lobby's quick play (the first window serves the room service itself), and
# the second steers its footballer onto the ball. Leaving a window's focus pauses both devices, as sending the app
# to the background does, so the script waits out the 30-second pause time-out before playing.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
cd "$here/../.."
dotnet build src/Desktop -c Release -nologo -v q
exe=(dotnet src/Desktop/bin/Release/net10.0/PocketPitch.Desktop.dll --size 1280x720 --scene "2 select")
export DISPLAY=:77
Xvfb :77 -screen 0 2600x760x24 & xvfb=$!
home() { local d; d="$(mktemp -d)"; printf '{"version":1,"ints":{"mode":2,"difficulty":2,"hadPractice":1},"floats":{},"strings":{"mp_playerName":"%s"}}' "$1" > "$d/settings.json"; echo "$d"; }
a="$(home Ann)"; b="$(home Bob)"
sleep 2
POCKETPITCH_HOME="$a" "${exe[@]}" > /dev/null 2>&1 & pa=$!
sleep 5
POCKETPITCH_HOME="$b" "${exe[@]}" > /dev/null 2>&1 & pb=$!
trap 'kill $pa $pb $xvfb 2>/dev/null; rm -rf "$a" "$b"' EXIT
sleep 7
read -r wa wb <<< "$(xdotool search --name "Pocket Pitch" | tr '\n' ' ')"
xdotool windowmove "$wa" 0 0; xdotool windowmove "$wb" 1310 0; sleep 1
click() { xdotool windowfocus "$1"; xdotool mousemove "$2" "$3"; sleep 0.3; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep "${4:-1}"; }
for _ in 1 2 3; do click "$wb" 2500 340 1.5; done   # Bob: three teams on, Spain
click "$wa" 1095 610 4; click "$wa" 310 311 5       # Ann: play, quick play; she waits in her room
import -window "$wa" "$here/online-waiting.png"
click "$wb" 2405 610 5                              # Bob: play; the lobby lists Ann's room
import -window "$wb" "$here/lobby.png"
click "$wb" 1620 311 36                             # quick play: Bob joins; the focus change pauses both for 30 s
xdotool windowfocus "$wb"; sleep 0.3
xdotool keydown Left keydown Up; sleep 0.35; xdotool keyup Up; sleep 1
import -window "$wb" "$here/online-bob.png"; import -window "$wa" "$here/online-ann.png"
xdotool keyup Left
echo "online screenshots written to $here"
