#!/usr/bin/env bash
# Takes the level cards' pictures: each level's opening, as the player first sees it, with no screen over it,
# shrunk to 256x144 and kept small (PNG with a 128-colour palette) in src/Rotorhaul.Game/content/levelcards/.
# Usage: tools/level-pictures.sh [SECONDS_INTO_THE_OPENING]   (default 2.5). Needs dotnet, ImageMagick and, when
# DISPLAY is not set, Xvfb (on display WALK_DISPLAY, else a free one).
set -euo pipefail
at=${1:-2.5}
repo=$(cd "$(dirname "$0")/.." && pwd)
dest="$repo/src/Rotorhaul.Game/content/levelcards"
work=$(mktemp -d)
xpid=""
trap '[ -n "$xpid" ] && kill "$xpid" 2>/dev/null; rm -rf "$work"' EXIT
if [ -z "${DISPLAY:-}" ]; then
  n=${WALK_DISPLAY:-}
  if [ -z "$n" ]; then for n in $(seq 90 120); do [ -e "/tmp/.X11-unix/X$n" ] || break; done; fi
  Xvfb ":$n" -screen 0 1280x720x24 >/dev/null 2>&1 &
  xpid=$!
  export DISPLAY=":$n"
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi
dotnet build -c Release "$repo/src/Rotorhaul" -nologo -v q >/dev/null
exe="$repo/src/Rotorhaul/bin/Release/net10.0/Rotorhaul.dll"
mkdir -p "$dest"
for level in $(seq 1 10); do
  data="$work/$level"
  mkdir -p "$data"
  printf '{"format":"rotorhaul-store","version":1,"values":{"level":%d,"levelUnlock":10,"tutorial":1,"GDPRPolicy":1}}\n' "$level" > "$data/progress.json"
  dotnet "$exe" --scene LevelCardStudio --data-dir "$data" --seconds "$at" --screenshot "$work/$level.png" >/dev/null 2>&1
  out=$(printf '%s/level%02d.png' "$dest" "$level")
  convert "$work/$level.png" -resize 256x144 -colors 128 -strip "PNG8:$out"
  echo "$out: $(stat -c %s "$out") bytes"
done
