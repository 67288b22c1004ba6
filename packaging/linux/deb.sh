#!/usr/bin/env bash
# Builds the release into OUT: the self-contained folder (as publish.sh makes it), its tarball, the
# framework-dependent tarball for machines that have the .NET 10 runtime, and the Debian package.
#   packaging/linux/deb.sh OUT
# The package installs the game under /usr/lib/cortado, the command cortado (in /usr/games, as
# Debian places games, and /usr/bin), the desktop entry,
# the icons, the AppStream metainfo and the licences. Timestamps come from the last commit
# (SOURCE_DATE_EPOCH), so the same commit packs the same bytes.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
[ $# -eq 1 ] || { echo "usage: $0 OUT" >&2; exit 2; }
mkdir -p "$1"
out="$(cd "$1" && pwd)"
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git -C "$repo" log -1 --format=%ct)}"

prop() { dotnet msbuild "$repo/src/Cortado.Desktop" -getProperty:"$1"; }
version="$(prop Version)"
app_id="$(prop CortadoAppId)"
date="$(prop CortadoReleaseDate)"
fill() { sed -e "s|@APP_ID@|$app_id|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" -e "s|@LIBDIR@|/usr/lib/cortado|g" "$@"; }
# A tarball whose bytes depend only on the files in it.
pack() { tar --sort=name --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner -C "$1" -cf - "$2" | gzip -9n > "$3"; }

# The self-contained folder and its tarball.
folder="$out/cortado-$version-linux-x64"
rm -rf "$folder"
"$here/publish.sh" "$folder" | tail -1
pack "$out" "$(basename "$folder")" "$out/cortado-$version-linux-x64.tar.gz"

# The framework-dependent build: the game's own assemblies and its packages, no runtime.
small="$out/cortado-$version-linux-x64-framework-dependent"
rm -rf "$small"
# No restore of its own: the packages are the self-contained build's, and a restore without
# trimming would rewrite the lock file. Not precompiled: the precompiled images in obj/ are the
# self-contained build's, made against the framework it ships, and would be taken as they are.
dotnet publish "$repo/src/Cortado.Desktop" -c Release -r linux-x64 --self-contained false --no-restore \
  -p:PublishTrimmed=false -p:PublishReadyToRun=false -o "$small" | tail -1
cp "$repo/LICENSE" "$repo/THIRD-PARTY-NOTICES" "$small/"
pack "$out" "$(basename "$small")" "$out/cortado-$version-linux-x64-framework-dependent.tar.gz"

# The Debian package's tree.
root="$(mktemp -d)"
trap 'rm -rf "$root"' EXIT
lib="$root/usr/lib/cortado"
doc="$root/usr/share/doc/cortado"
mkdir -p "$lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" "$doc" "$root/usr/share/man/man6" \
  "$root/usr/share/lintian/overrides" "$root/DEBIAN"
# The game's files, less what only the user's own install needs.
cp -a "$folder/." "$lib/"
rm -f "$lib/install.sh" "$lib/cortado.desktop.in" "$lib/cortado.png" "$lib/LICENSE" "$lib/THIRD-PARTY-NOTICES"
# Debian ships the same DejaVu Sans release the game carries: the package links to it rather than
# carrying a second copy, so the font gets Debian's updates.
for font in DejaVuSans.ttf DejaVuSans-Bold.ttf; do
  [ -f "/usr/share/fonts/truetype/dejavu/$font" ] && cmp -s "$lib/content/fonts/$font" "/usr/share/fonts/truetype/dejavu/$font" \
    || echo "deb: note: $font differs from Debian's fonts-dejavu-core; the package uses Debian's" >&2
  ln -sf "../../../../share/fonts/truetype/dejavu/$font" "$lib/content/fonts/$font"
done
fill "$here/cortado.sh" > "$root/usr/games/cortado"
# Debian keeps games in /usr/games, which root's PATH (and some users') leaves out: cortado is
# on every PATH through /usr/bin too.
mkdir -p "$root/usr/bin"
ln -s ../games/cortado "$root/usr/bin/cortado"
desktop="$(cat "$here/cortado.desktop.in")"
desktop="${desktop//@PATH_LINE@/}"
printf '%s\n' "${desktop//@EXEC@//usr/games/cortado}" | fill > "$root/usr/share/applications/$app_id.desktop"
fill "$here/cortado.metainfo.xml.in" > "$root/usr/share/metainfo/$app_id.metainfo.xml"
for size in 64 128 256 512; do
  mkdir -p "$root/usr/share/icons/hicolor/${size}x$size/apps"
  "$folder/cortado" --draw-icon "$root/usr/share/icons/hicolor/${size}x$size/apps/$app_id.png" --icon-size "$size" >/dev/null
done
fill "$here/cortado.6" | gzip -9n > "$root/usr/share/man/man6/cortado.6.gz"
gzip -9n < "$repo/THIRD-PARTY-NOTICES" > "$doc/THIRD-PARTY-NOTICES.gz"
fill "$here/debian-copyright" > "$doc/copyright"
changelog_date="$(date -u -d "@$SOURCE_DATE_EPOCH" -R)"
fill "$here/debian-changelog" | sed "s|@CHANGELOG_DATE@|$changelog_date|" | gzip -9n > "$doc/changelog.gz"
cp "$here/lintian-overrides" "$root/usr/share/lintian/overrides/cortado"

# The libraries the game and its runtime load (no ICU: the game runs with invariant globalization).
installed_size="$(du -sk --apparent-size "$root/usr" | cut -f1)"
cat > "$root/DEBIAN/control" <<CONTROL
Package: cortado
Version: $version
Architecture: amd64
Maintainer: The Cortado developers <cortado@users.noreply.github.com>
Installed-Size: $installed_size
Depends: libc6, libgcc-s1, libstdc++6, fonts-dejavu-core, libgl1, libx11-6, libxcursor1, libxi6, libxinerama1, libxrandr2
Recommends: libpulse0 | libasound2 | libasound2t64
Section: games
Priority: optional
Homepage: https://cortado.github.io/
Description: make coffee by hand behind a café bar
 Behind the bar you make each coffee by hand: grind the beans, tamp the
 portafilter, pull the espresso by stopping a sweeping pointer in the target
 zone, steam the milk, paint latte art and serve it at the café counter. The
 customer pays the price plus a tip that shrinks the longer you took; coins
 buy equipment and café upgrades.
CONTROL

# Owner root, modes as Debian expects, every timestamp the commit's.
chmod 755 "$root/usr/games/cortado" "$lib/cortado"
find "$root" -type d -exec chmod 755 {} +
find "$root/usr/share" -type f -exec chmod 644 {} +
find "$lib" -type f ! -name cortado -exec chmod 644 {} +
( cd "$root" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum > DEBIAN/md5sums )
find "$root" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
deb="$out/cortado_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "deb: $deb ($(du -h "$deb" | cut -f1)), $(basename "$folder").tar.gz, $(basename "$small").tar.gz"
