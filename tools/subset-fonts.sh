#!/usr/bin/env bash
# Makes the UI fonts shipped in src/Rotorhaul.Engine/UI/Fonts from Debian's fonts-dejavu-core: only the characters
# the screens use, so each face is about 40 KB. Needs python3-fonttools.
set -euo pipefail
cd "$(dirname "$0")/.."
src=/usr/share/fonts/truetype/dejavu
out=src/Rotorhaul.Engine/UI/Fonts
# Keep in step with UiFonts.Codepoints.
chars="U+0020-007E,U+00A0-00FF,U+0152-0153,U+0160-0161,U+0178,U+017D-017E,U+2013-2014,U+2018-201E,U+2022,U+2026,U+2030,U+20AC,U+2122,U+2190-2193,U+2212,U+2248,U+2605,U+2713,U+2715"
for face in DejaVuSans DejaVuSans-Bold; do
  python3 -m fontTools.subset "$src/$face.ttf" --unicodes="$chars" --layout-features='kern,liga' --hinting --output-file="$out/$face.ttf"
done
ls -l "$out"
