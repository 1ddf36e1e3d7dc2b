#!/usr/bin/env bash
# Builds the downloads in release/out/: for each platform a self-contained game archive (one
# executable, on Linux with its two native libraries beside it, its assets, a readme, the licences
# and the example settings) and a self-contained archive of the standalone server. No .NET install is needed to run either.
# The version comes from one place: <Version> in src/Juvani.Desktop/Juvani.Desktop.csproj.
# Usage: release/build.sh [linux-x64] [win-x64]     (both when none given)
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
cd "$repo"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Juvani.Desktop/Juvani.Desktop.csproj | head -n 1)
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64)
mkdir -p release/out

# Copies the readme, the licences and the notices every archive carries.
common_files() {
  cp "$2" "$1/README.txt"
  cp LICENSE "$1/LICENSE.txt"
  cp release/THIRD-PARTY-NOTICES.txt "$1/THIRD-PARTY-NOTICES.txt"
}

pack() {
  local name=$1 rid=$2
  (cd release/out && case "$rid" in
    linux-*) tar -czf "$name-$version-$rid.tar.gz" "$name-$rid" ;;
    win-*) rm -f "$name-$version-$rid.zip" && python3 -m zipfile -c "$name-$version-$rid.zip" "$name-$rid" ;;
  esac)
}

for rid in "${targets[@]}"; do
  game="release/out/juvani-$rid"
  server="release/out/juvani-server-$rid"
  rm -rf "$game" "$server"
  echo "== $rid $version"
  # Debug symbols are embedded so crash reports keep their line numbers inside the Windows single file.
  # The Linux build is native code; its separate symbol file stays out of the download.
  dotnet publish src/Juvani.Desktop -r "$rid" -p:PublishProfile="$rid" -p:Version="$version" -p:DebugType=embedded -nologo -v:q
  # The server project is referenced as a library; its own program files belong to the server download.
  rm -f "$game"/Juvani.Backend* "$game"/*.pdb "$game"/*.dbg "$game"/*.xml
  cp assets/CREDITS.md "$game/assets/CREDITS.md"
  common_files "$game" release/README.txt
  case "$rid" in
    linux-*)
      cp release/linux/juvani release/linux/juvani.desktop release/linux/juvani.png release/linux/install.sh release/linux/uninstall.sh "$game/"
      chmod +x "$game/juvani" "$game/Juvani.Desktop" "$game/install.sh" "$game/uninstall.sh"
      ;;
  esac

  dotnet publish src/Juvani.Backend -r "$rid" --self-contained -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true \
    -p:Version="$version" -p:DebugType=embedded -p:PublishDocumentationFile=false -p:IsTransformWebConfigDisabled=true -o "$server" -nologo -v:q
  # The server serves no static files; the manifest the web SDK writes for them is not needed.
  rm -f "$server"/*.staticwebassets.*.json
  common_files "$server" release/README-server.txt

  case "$rid" in win-*) python3 release/check_windows.py "$game" ;; esac
  pack juvani "$rid"
  pack juvani-server "$rid"
  echo "   $(du -sh "$game" | cut -f1)  $game: $(ls "$game" | tr '\n' ' ')"
  echo "   $(du -sh "$server" | cut -f1)  $server: $(ls "$server" | tr '\n' ' ')"
done
