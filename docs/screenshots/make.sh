#!/usr/bin/env bash
# Remakes the screenshots in this folder. Runs the desktop build at a fixed 1/60 s a frame, so the pictures come out
# the same every time; with no display it uses a virtual one (xvfb-run, from the xvfb package).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
cd "$here/../.."
dotnet build src/Desktop -c Release -nologo -v q
exe=(dotnet src/Desktop/bin/Release/net10.0/PocketPitch.Desktop.dll)
if [ -z "${DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null || { echo "no display and no xvfb-run: install xvfb" >&2; exit 2; }
  exe=(xvfb-run -a -s "-screen 0 1280x720x24" "${exe[@]}")
fi
POCKETPITCH_HOME="$(mktemp -d)"
export POCKETPITCH_HOME
trap 'rm -rf "$POCKETPITCH_HOME"' EXIT

shot() {
  local name=$1
  shift
  "${exe[@]}" --size 1280x720 --seed 1 --fixed-step --screenshot "$here/$name.png" "$@"
}

# each screen adds its own lines here; the engine sample: the rig sliding, kicking and celebrating while the ball bounces round the pen
shot engine-sample --sample --frames 470
shot engine-sample-kick --sample --frames 318
shot engine-sample-celebrate --sample --frames 624
# the screens around a match, each reached by its --demo (the match ones play a quick 3-1 first)
shot screen-prematch --demo prematch --frames 30
shot screen-hud --demo hud --frames 120
shot screen-pause --demo pause --frames 420
shot screen-end --demo end --frames 420
shot screen-popup --demo popup --frames 420
shot screen-upgrade --demo upgrade --frames 30
# the scripted goal: just after the kick-off, and the celebration after the shot
shot match-kickoff --demo goal --frames 90
shot match-goal --demo goal --frames 260
# the main menu of a returning player, its settings, the tournament resume prompt, and the team selection
shot menu --demo menu --frames 240
shot menu-settings --demo settings --frames 100
shot menu-resume --demo resume --frames 100
shot select --scene "2 select" --frames 60
# the tournament bracket at each stage, from a drawn tournament
shot tournament-1 --demo tournament-1 --seed 3 --frames 20
shot tournament-2 --demo tournament-2 --seed 3 --frames 20
shot tournament-3 --demo tournament-3 --seed 3 --frames 20
echo "screenshots written to $here"
