#!/usr/bin/env bash
# Builds the four downloads into dist/: skyglide-<version>-<rid>.tar.gz for linux-x64 (a native
# executable), osx-arm64 and osx-x64, and .zip for win-x64 (self-contained single files). Each
# holds one folder with the game, its assets and the raylib library, the players' README in English
# (README.txt) and Chinese (README.zh.txt), the licences, and for Linux a .desktop entry and the PNG icon.
# With linux-x64 it also makes the Debian package dist/skyglide_<version>_amd64.deb (dpkg-deb): the
# native build in /usr/lib/skyglide, the skyglide command in /usr/bin, the desktop entry, the icon at
# the hicolor sizes and the AppStream metainfo.
#   usage: scripts/release.sh [RID...]     (all four when none is named; needs clang for linux-x64)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64 | win-x64 | osx-arm64 | osx-x64) ;; *) echo "release: unknown target '$rid'" >&2; exit 2 ;; esac
done

props="$(dotnet msbuild src/Desktop -getProperty:Version -getProperty:BundledNETCoreAppPackageVersion)"
version="$(sed -nE 's/.*"Version": "([^"]+)".*/\1/p' <<<"$props")"
runtime="$(sed -nE 's/.*"BundledNETCoreAppPackageVersion": "([^"]+)".*/\1/p' <<<"$props")"
packages="$(dotnet nuget locals global-packages -l | sed -E 's/^global-packages: //')"
[ -n "$version" ] && [ -n "$runtime" ] || { echo "release: cannot read the version from src/Desktop" >&2; exit 1; }

# Windows wants a zip: the zip tool, else Python's zipfile.
zip_folder() { # zip_folder ARCHIVE FOLDER (run in the folder's parent)
  if command -v zip >/dev/null || { [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null &&
    apt-get install -y -qq zip >/dev/null 2>&1; }; then
    zip -qr -X "$1" "$2"
  else
    python3 -m zipfile -c "$1" "$2"
  fi
}

# The .NET runtime's licence and notices, from the runtime pack the build used.
runtime_notices() { # runtime_notices RID DEST
  local pack
  for pack in "microsoft.netcore.app.runtime.$1" "microsoft.netcore.app.runtime.nativeaot.$1"; do
    if [ -f "$packages/$pack/$runtime/LICENSE.TXT" ]; then
      cp "$packages/$pack/$runtime/LICENSE.TXT" "$2/dotnet-LICENSE.txt"
      cp "$packages/$pack/$runtime/THIRD-PARTY-NOTICES.TXT" "$2/dotnet-THIRD-PARTY-NOTICES.txt"
      return 0
    fi
  done
  echo "release: no runtime pack $runtime for $1 under $packages" >&2
  return 1
}

# Where the game lives on the web and its AppStream id (the reverse of that address): the metainfo's
# homepage and screenshots (docs/gallery/*.png, published under <site>/gallery/). Placeholders under the
# reserved .example name until the game has an address of its own.
site="${SKYGLIDE_SITE:-https://skyglide.example}"
app_id="${SKYGLIDE_APP_ID:-example.skyglide.Skyglide}"

# The Debian package, from the linux-x64 build folder. Every file is root's, 644 (755 for programs and
# folders), whatever the build's umask left.
make_deb() { # make_deb BUILD_FOLDER
  local deb="$stage/deb" file="dist/skyglide_${version}_amd64.deb" size
  rm -rf "$deb" "$file"
  mkdir -p "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/metainfo" "$deb/usr/share/doc/skyglide"
  cp -a "$1" "$deb/usr/lib/skyglide"
  # The menu's entry and icon come from /usr/share; the download's copies for a hand install are not needed.
  rm -f "$deb/usr/lib/skyglide/skyglide.desktop" "$deb/usr/lib/skyglide/skyglide.png"
  ln -s ../lib/skyglide/skyglide "$deb/usr/bin/skyglide"
  cp scripts/release/skyglide.desktop "$deb/usr/share/applications/skyglide.desktop"
  for px in 48 64 128 256 512; do
    mkdir -p "$deb/usr/share/icons/hicolor/${px}x${px}/apps"
    cp "scripts/release/icons/skyglide-$px.png" "$deb/usr/share/icons/hicolor/${px}x${px}/apps/skyglide.png"
  done
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(git log -1 --format=%cs 2>/dev/null || date -u +%F)/" \
    -e "s|@SITE@|$site|g" -e "s/@ID@/$app_id/" scripts/release/debian/skyglide.metainfo.xml >"$deb/usr/share/metainfo/$app_id.metainfo.xml"
  cp scripts/release/debian/copyright "$deb/usr/share/doc/skyglide/copyright"
  find "$deb" -type d -exec chmod 755 {} +
  find "$deb" -type f -exec chmod 644 {} +
  chmod 755 "$deb/usr/lib/skyglide/skyglide" "$deb/usr/lib/skyglide/libraylib.so"
  size=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" -e "s|@SITE@|$site|g" scripts/release/debian/control >"$deb/DEBIAN/control"
  chmod 644 "$deb/DEBIAN/control"
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$file" >/dev/null
}

mkdir -p dist
stage="$(mktemp -d "$root/dist/.stage.XXXXXX")"
trap 'rm -rf "$stage"' EXIT
for rid in "${rids[@]}"; do
  name="skyglide-$version-$rid"
  out="$stage/$name"
  echo "release: $name"
  dotnet publish src/Desktop -c Release -r "$rid" -o "$out" -p:DebugType=none -p:StripSymbols=true >"$stage/$rid.log" 2>&1 || {
    cat "$stage/$rid.log" >&2
    echo "release: the $rid build failed" >&2
    exit 1
  }
  rm -f "$out"/*.pdb "$out"/*.dbg
  # Executable by all, whatever the build's umask left: the game and the raylib library it loads.
  for file in "$out/skyglide" "$out/libraylib.so" "$out/libraylib.dylib"; do
    [ -e "$file" ] && chmod 755 "$file"
  done
  mkdir -p "$out/licences"
  cp assets/fonts/OFL.txt "$out/licences/font-OFL.txt"
  cp scripts/release/raylib-LICENSE.txt "$out/licences/raylib-LICENSE.txt"
  runtime_notices "$rid" "$out/licences"
  chmod 644 "$out"/licences/*
  sed "s/@VERSION@/$version/" scripts/release/README.txt >"$out/README.txt"
  sed "s/@VERSION@/$version/" scripts/release/README.zh.txt >"$out/README.zh.txt"
  rm -f "dist/$name.tar.gz" "dist/$name.zip"
  case "$rid" in
    linux-x64)
      cp scripts/release/skyglide.desktop "$out/"
      cp assets/icon/skyglide.png "$out/skyglide.png"
      tar -C "$stage" -czf "dist/$name.tar.gz" "$name"
      make_deb "$out"
      ;;
    osx-*) tar -C "$stage" -czf "dist/$name.tar.gz" "$name" ;;
    win-*) (cd "$stage" && zip_folder "$root/dist/$name.zip" "$name") ;;
  esac
done
ls -l dist/skyglide-"$version"-* dist/skyglide_"$version"_*.deb 2>/dev/null || true
