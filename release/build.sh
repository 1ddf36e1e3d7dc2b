#!/usr/bin/env bash
# Builds the downloadable game: self-contained folders for Linux x64 and Windows x64 in release/out/,
# each with its assets next to the executable, plus a .tar.gz / .zip of each.
# The version comes from one place: <Version> in src/Juvani.Desktop/Juvani.Desktop.csproj.
# Usage: release/build.sh [linux-x64] [win-x64]     (both when none given)
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
cd "$repo"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Juvani.Desktop/Juvani.Desktop.csproj | head -n 1)
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64)
mkdir -p release/out
for rid in "${targets[@]}"; do
  out="release/out/juvani-$rid"
  rm -rf "$out"
  echo "== $rid $version"
  dotnet publish src/Juvani.Desktop -r "$rid" -p:PublishProfile="$rid" -p:Version="$version" -nologo -v:q
  cp assets/CREDITS.md "$out/assets/CREDITS.md"
  case "$rid" in
    linux-*)
      cp release/linux/juvani.desktop "$out/"
      cp release/linux/juvani.png "$out/"
      cp release/linux/juvani "$out/juvani"
      chmod +x "$out/juvani" "$out/Juvani.Desktop"
      tar -C release/out -czf "release/out/juvani-$version-$rid.tar.gz" "juvani-$rid"
      ;;
    win-*)
      (cd release/out && rm -f "juvani-$version-$rid.zip" && python3 -m zipfile -c "juvani-$version-$rid.zip" "juvani-$rid")
      ;;
  esac
  echo "   $(du -sh "$out" | cut -f1)  $out"
done
