#!/usr/bin/env bash
# The Debian package as scripts/release.sh makes it, dist/skyglide_<version>_amd64.deb (built first
# when it is not there; tests/native/native-build.sh, run before this in CI, makes it):
#   1. its control fields, and every file root's with the modes a package wants (no file writable by
#      others, nothing setuid; the game and its library 755);
#   2. the layout: the native build under /usr/lib/skyglide, /usr/bin/skyglide, the desktop entry,
#      the icon at 48, 64, 128, 256 and 512 pixels (each PNG that size), the AppStream metainfo with
#      captioned screenshots and this version's release;
#   3. desktop-file-validate and appstreamcli validate pass on the entry and the metainfo;
#   4. the unpacked tree runs through its /usr/bin/skyglide link: a headless pilot run, and (with
#      DISPLAY) a window that keeps its save in the player's own data folder, ~/.local/share/skyglide.
#   usage: tests/native/debian-package.sh     (needs dpkg-deb, desktop-file-utils and appstream)
set -euo pipefail
cd "$(dirname "$0")/../.."

fail() { echo "debian: $*" >&2; exit 1; }
for tool in dpkg-deb desktop-file-validate appstreamcli; do
  command -v "$tool" >/dev/null || fail "$tool is missing (apt-get install dpkg desktop-file-utils appstream)"
done
deb=$(ls dist/skyglide_*_amd64.deb 2>/dev/null | head -n 1 || true)
if [ -z "$deb" ]; then
  scripts/release.sh linux-x64 >/dev/null
  deb=$(ls dist/skyglide_*_amd64.deb | head -n 1)
fi
work=$(mktemp -d "${TMPDIR:-/tmp}/skyglide-deb.XXXXXX")
trap 'rm -rf "$work"' EXIT

# 1. Control fields and modes.
field() { dpkg-deb -f "$deb" "$1"; }
version=$(field Version)
[ "$(field Package)" = skyglide ] || fail "Package is '$(field Package)'"
[ "$(field Architecture)" = amd64 ] || fail "Architecture is '$(field Architecture)'"
[ "$(basename "$deb")" = "skyglide_${version}_amd64.deb" ] || fail "$(basename "$deb") does not carry its Version $version"
field Depends | grep -q 'libgl1' || fail "Depends names no OpenGL library: $(field Depends)"
[ "$(field Installed-Size)" -gt 1000 ] || fail "Installed-Size is $(field Installed-Size)"
dpkg-deb -c "$deb" >"$work/contents"
if awk '$2 != "root/root"' "$work/contents" | grep .; then fail "not every file is root's"; fi
if awk '$1 !~ /^l/ && ($1 ~ /^.{8}w/ || $1 ~ /[sS]/)' "$work/contents" | grep .; then fail "a file is writable by others or setuid"; fi
has() { # has MODE PATH
  awk -v mode="$1" -v path="./$2" '$1 == mode && $6 == path { found = 1 } END { exit !found }' "$work/contents" || fail "no ./$2 of mode $1"
}
has -rwxr-xr-x usr/lib/skyglide/skyglide
has -rwxr-xr-x usr/lib/skyglide/libraylib.so
has -rw-r--r-- usr/lib/skyglide/assets/fonts/NotoSansSC-Skyglide.otf
has lrwxrwxrwx usr/bin/skyglide
has -rw-r--r-- usr/share/applications/skyglide.desktop
has -rw-r--r-- usr/share/doc/skyglide/copyright
for px in 48 64 128 256 512; do has -rw-r--r-- "usr/share/icons/hicolor/${px}x${px}/apps/skyglide.png"; done
echo "debian: $(basename "$deb"): control fields, $(wc -l <"$work/contents") entries, all root's, modes as a package's"

# 2. What it installs.
root="$work/root"
dpkg-deb -x "$deb" "$root"
[ "$(readlink "$root/usr/bin/skyglide")" = ../lib/skyglide/skyglide ] || fail "/usr/bin/skyglide links to $(readlink "$root/usr/bin/skyglide")"
for px in 48 64 128 256 512; do
  png="$root/usr/share/icons/hicolor/${px}x${px}/apps/skyglide.png"
  # A PNG's width and height: bytes 16-23, big-endian.
  read -r w h < <(od -An -tu1 -j16 -N8 "$png" | awk '{ print $1*16777216 + $2*65536 + $3*256 + $4, $5*16777216 + $6*65536 + $7*256 + $8 }')
  [ "$w" = "$px" ] && [ "$h" = "$px" ] || fail "the ${px}x${px} icon is ${w}x${h}"
done
metainfo=$(ls "$root"/usr/share/metainfo/*.metainfo.xml)
grep -q "<release version=\"$version\" date=\"[0-9]\{4\}-[0-9]\{2\}-[0-9]\{2\}\"" "$metainfo" || fail "the metainfo has no release $version with a date"
captions=$(grep -c '<caption>' "$metainfo")
shots=$(grep -c '<screenshot[ >]' "$metainfo")
[ "$shots" -ge 1 ] && [ "$captions" = "$shots" ] || fail "$shots screenshots, $captions captions in the metainfo"
grep -q '<launchable type="desktop-id">skyglide.desktop</launchable>' "$metainfo" || fail "the metainfo does not launch skyglide.desktop"
grep -qx 'Exec=skyglide' "$root/usr/share/applications/skyglide.desktop" || fail "the desktop entry does not start the skyglide command"

# 3. The validators.
desktop-file-validate "$root/usr/share/applications/skyglide.desktop" || fail "desktop-file-validate failed"
appstreamcli validate --no-net "$metainfo" >"$work/appstream.txt" 2>&1 || { cat "$work/appstream.txt" >&2; fail "appstreamcli validate failed"; }
echo "debian: icons at 48-512 px, metainfo with $shots captioned screenshots and release $version; desktop-file-validate and appstreamcli validate pass"

# 4. It runs from its command.
path="$root/usr/bin:/usr/bin:/bin"
out=$(env -i PATH="$path" HOME="$work/home" skyglide --headless --autoplay --runs 1 --seed 3 --ad-seconds 0 --data-dir "$work/headless")
grep -q '"runs":1' <<<"$out" || fail "the headless pilot run printed: $out"
if [ -n "${DISPLAY:-}" ]; then
  env -i PATH="$path" HOME="$work/home" DISPLAY="$DISPLAY" timeout 60 skyglide --frames 30 --size 270x480 >/dev/null 2>"$work/window.err" ||
    { cat "$work/window.err" >&2; fail "the window did not run from the skyglide command"; }
  saved="$work/home/.local/share/skyglide"
  [ -f "$saved/prefs.json" ] || fail "the window kept no save in $saved"
  [ "$(stat -c %a "$saved")" = 700 ] || fail "$saved is $(stat -c %a "$saved"), not 700"
  echo "debian: the skyglide command runs headless and in a window; the save is in ~/.local/share/skyglide (0700)"
else
  echo "debian: the skyglide command runs headless (no DISPLAY for the window)"
fi
