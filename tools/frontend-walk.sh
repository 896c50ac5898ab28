#!/usr/bin/env bash
# Walks the front end in a real window with real input events (xdotool), saving a screenshot of every screen:
# consent, splash, main menu, its settings, the desktop settings, the exit question, the keyboard focus, the level
# strip, the drone screen and shop, the coin panel, the tutorial flown to the end with the keys, the loading screen,
# the first level and its pause panel, and out through the exit question. It waits for each screen and each step of
# the lesson on the game's log, not on guessed delays; the short sleeps only let a slide finish before the picture.
#
# Usage: tools/frontend-walk.sh [OUTDIR] [WIDTHxHEIGHT]      (defaults: /tmp/rotorhaul-walk 1280x720)
# Needs dotnet, xdotool, ImageMagick (import) and, when DISPLAY is not set, Xvfb (on display WALK_DISPLAY, else a
# free one). With DISPLAY set, the screen must be at least WIDTHxHEIGHT.
set -euo pipefail

out=${1:-/tmp/rotorhaul-walk}
size=${2:-1280x720}
W=${size%x*}
H=${size#*x}
repo=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
work=$(mktemp -d)
pids=()

cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

fail() { echo "frontend-walk: $*" >&2; [ -f "$log" ] && tail -20 "$log" >&2; exit 1; }

if [ -z "${DISPLAY:-}" ]; then
  n=${WALK_DISPLAY:-}
  if [ -z "$n" ]; then for n in $(seq 90 120); do [ -e "/tmp/.X11-unix/X$n" ] || break; done; fi
  Xvfb ":$n" -screen 0 "${W}x${H}x24" >/dev/null 2>&1 &
  pids+=($!)
  export DISPLAY=":$n"
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi

dotnet build -c Release "$repo/src/Rotorhaul" -nologo -v q >/dev/null || fail "the build failed"
exe="$repo/src/Rotorhaul/bin/Release/net10.0/Rotorhaul.dll"

# The reference layout is 1280x720; at other 16:9 sizes every point scales by the same factor.
scale() { echo $(( $1 * W / 1280 )); }

log=""
seen=0
adseen=0
# Remembers how far the log has been read: the next wait looks only at what came after. Ads are looked for from
# the last mark, since one can come up just before the screen that asked for it.
mark() { seen=$(wc -l < "$log"); adseen=$seen; }
wait_for() { # PATTERN [SECONDS]
  local pattern=$1 limit=${2:-30}
  for _ in $(seq $((limit * 10))); do
    if tail -n +$((seen + 1)) "$log" 2>/dev/null | grep -q -- "$pattern"; then seen=$(wc -l < "$log"); return 0; fi
    sleep 0.1
  done
  fail "'$pattern' did not come within ${limit}s"
}
# True when an ad was shown since the last mark or comes within the time.
ad_comes() { # SECONDS
  for _ in $(seq $(( $1 * 10 ))); do
    if tail -n +$((adseen + 1)) "$log" 2>/dev/null | grep -q "Ad shown"; then adseen=$(wc -l < "$log"); return 0; fi
    sleep 0.1
  done
  return 1
}

start() { # DATA_DIR [ARGS...]
  local data=$1; shift
  log="$data/rotorhaul.log"
  dotnet "$exe" --data-dir "$data" "$@" >"$data/stdout.txt" 2>&1 &
  game=$!
  pids+=("$game")
  for _ in $(seq 300); do [ -f "$log" ] && break; sleep 0.1; done
  seen=0
  wid=$(timeout 60 xdotool search --sync --name '^Rotorhaul$' | head -1) || fail "no game window"
  xdotool windowmove "$wid" 0 0 windowsize "$wid" "$W" "$H"
  xdotool windowfocus --sync "$wid" 2>/dev/null || true
}

# Held for a tenth of a second, as a finger would: the game reads the button once a frame.
click() { xdotool mousemove --sync "$(scale "$1")" "$(scale "$2")"; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
key() { for k in "$@"; do xdotool keydown "$k"; sleep 0.08; xdotool keyup "$k"; sleep 0.1; done; }
hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; }
shot() { sleep "${2:-0.4}"; import -window root "$out/$1.png"; echo "saved $out/$1.png"; }
# A full-screen ad covers the screen after some presses: when one comes, wait out its countdown and close it.
close_ad() { if ad_comes 2; then sleep 5.4; click 1222 58; wait_for "Ad closed" 10; fi; }

# --- a new player: consent, splash, the menus, the shop, the tutorial ---
fresh="$work/fresh"
mkdir -p "$fresh"
start "$fresh"
wait_for "Scene: Splash" 60
shot 01-consent 1.0
click 916 528                                  # Agree
shot 02-splash 0.6
wait_for "Scene: MainMenu" 30
shot 03-main-menu 1.5
click 66 654                                   # the gear: the settings panel
shot 04-settings 0.8
click 142 548                                  # More: the desktop settings
shot 05-desktop-settings 0.6
key Escape
sleep 0.4
click 66 654                                   # close the settings panel
sleep 0.6
key Escape                                     # the back key asks before leaving
shot 06-exit-panel 1.4
key Return                                     # Stay (the focus starts there)
sleep 1.3
key Left Right                                 # the keys show the focus ring, back on Play
shot 07-main-menu-keys 0.4
mark
key Return                                     # Play
wait_for "Scene: LevelSelection" 20
close_ad
shot 08-level-selection 1.4
key Right                                      # the arrow keys scroll the strip: card 2, locked
shot 09-level-locked 1.3
key Left
sleep 1.2
click 640 627                                  # PLAY LEVEL
wait_for "Scene: DroneSelection" 20
shot 10-drone-selection 1.2
click 702 360                                  # next drone: one for sale
shot 11-drone-for-sale 1.0
click 928 596                                  # Buy without the coins
shot 12-not-enough-coins 0.3
sleep 1.6
click 1225 128                                  # the coin panel
shot 13-coin-panel 0.8
click 640 494                                  # close it
sleep 0.8
click 82 360                                   # back to the free drone
sleep 0.6
click 1136 596                                 # PLAY
wait_for "Scene: TutorialScene" 20
wait_for "Tutorial hint: Slider Up Hint" 20
shot 14-tutorial 0.6
mark
key Escape                                     # pause, and back again
close_ad
shot 15-tutorial-pause 0.5
key Escape
sleep 0.5

# The lesson, flown with the keys: each key is held until the next pointer comes up.
fly() { xdotool keydown "$1"; wait_for "Tutorial hint: $2" 90; xdotool keyup "$1"; }
fly space "Forward Hint"
shot 16-tutorial-forward 0.3
fly w "Slider Down Hint"
fly c "Slider Up Hint"                         # the box is picked up
shot 17-tutorial-carrying 0.3
fly space "Left Hint"
fly q "Forward Hint"
fly w "Slider Down Hint"
fly c "Drop Button"
shot 18-tutorial-drop 0.3
key Return                                     # DROP
wait_for "Tutorial complete" 10
shot 19-tutorial-complete 0.6
key Return                                     # PLAY, where the focus starts
wait_for "Scene: LoadingScene" 10
shot 20-loading 1.2
wait_for "Scene: GamePlay" 30
shot 21-gameplay 4.0

# Back to the menu from the level's pause panel, and out through the exit question.
mark
key Escape
close_ad
shot 22-gameplay-pause 0.5
click 720 328                                  # Menu
wait_for "Scene: MainMenu" 20
sleep 1.0
key Escape
sleep 1.3
key Right Return                               # Quit
for _ in $(seq 100); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
kill -0 "$game" 2>/dev/null && fail "Quit did not end the game"

echo "frontend-walk: $(ls "$out"/*.png | wc -l) screenshots in $out"
