#!/usr/bin/env bash
# Makes the release builds: one self-contained, single-file, ReadyToRun, trimmed program per platform, in
# artifacts/publish/RID/ with the fonts, the icon and the graphics library beside it (and the .desktop file on Linux).
# Usage: tools/publish.sh [linux-x64] [win-x64] [osx-arm64]   (all three when none is named)
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  out=artifacts/publish/$rid
  rm -rf "$out"
  echo "publish: $rid"
  # Symbols off for every project of the build, not only the executable's.
  dotnet publish src/Rotorhaul/Rotorhaul.csproj -p:PublishProfile="$rid" -p:DebugType=none -p:DebugSymbols=false -nologo -v q
  case "$rid" in
    linux-*) cp packaging/rotorhaul.desktop "$out/" ;;
  esac
  exe=$out/Rotorhaul
  [ -f "$exe" ] || exe=$out/Rotorhaul.exe
  printf 'publish: %s: program %s bytes, folder %s\n' "$rid" "$(stat -c %s "$exe")" "$(du -sb "$out" | cut -f1)"
done
