#!/usr/bin/env bash
# Builds the desktop packages into dist/: the self-contained linux-x64 program, its tar.gz and a .deb.
#   bash tools/package.sh
# The native program where a C toolchain can link (gcc or clang with the C library's development files),
# otherwise the precompiled managed one. The .deb needs dpkg-deb; without it only the tar.gz is made.
# ORVANE_NATIVE=false asks for the managed program anyway.
# ORVANE_HOMEPAGE sets the address the AppStream metadata names (its screenshots are docs/ under it).
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT="$PWD"

VERSION="$(tr -d ' \n' < VERSION)"
ID=com.orvane.skymap
HOMEPAGE="${ORVANE_HOMEPAGE:-https://orvane.com}"
HOMEPAGE="${HOMEPAGE%/}"
DIST="$ROOT/dist"
NAME="orvane-$VERSION-linux-x64"
APP="$DIST/$NAME"
TARBALL="$DIST/$NAME.tar.gz"
DEB="$DIST/orvane_${VERSION}_amd64.deb"
# One date for the release entry and every file's time stamp: the last commit's, else today's.
DATE="$(git log -1 --format=%cs 2>/dev/null || date -u +%F)"
STAMP="$(git log -1 --format=%ct 2>/dev/null || date -u +%s)"

say() { printf 'package.sh: %s\n' "$*"; }

compiler=""
# ORVANE_NATIVE=false builds the managed program even where a toolchain exists.
[ "${ORVANE_NATIVE:-}" = "false" ] || for cc in clang gcc; do
  if command -v "$cc" >/dev/null 2>&1 && echo 'int main(void) { return 0; }' | "$cc" -x c - -o /dev/null >/dev/null 2>&1; then
    compiler="$cc"
    break
  fi
done

rm -rf "$APP" "$TARBALL" "$DEB" "$DIST/deb-root"
mkdir -p "$DIST"
if [ -n "$compiler" ]; then
  say "building the native program with $compiler"
  dotnet publish src/Orvane -c Release -r linux-x64 --self-contained -nologo -v:q \
    -p:PublishAot=true -p:PublishReadyToRun=false -p:CppCompilerAndLinker="$compiler" -o "$APP"
  # The debugging symbols stay out of the packages.
  rm -f "$APP"/*.dbg "$APP"/*.pdb
else
  say "no C toolchain: building the precompiled managed program"
  dotnet publish src/Orvane -c Release -r linux-x64 --self-contained -nologo -v:q \
    -p:PublishAot=false -p:PublishReadyToRun=true -o "$APP"
  rm -f "$APP"/*.pdb
fi
[ -x "$APP/Orvane" ] || { echo "package.sh: $APP/Orvane was not built" >&2; exit 1; }
[ -f "$APP/assets/StreamingAssets/StarryData.csv" ] || { echo "package.sh: the assets are missing beside the program" >&2; exit 1; }
# Native libraries without their symbol tables (the program itself is stripped by its build).
if command -v strip >/dev/null 2>&1; then
  find "$APP" -name '*.so' -exec strip --strip-unneeded {} +
else
  say "strip is missing (binutils): the libraries keep their symbols"
fi
find "$APP" -type d -exec chmod 755 {} +
find "$APP" -type f -exec chmod 644 {} +
chmod 755 "$APP/Orvane"
say "program: $APP/"

tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$STAMP" -C "$DIST" -czf "$TARBALL" "$NAME"
say "tarball: $TARBALL"

if ! command -v dpkg-deb >/dev/null 2>&1; then
  say "dpkg-deb is missing: no .deb made (apt-get install dpkg-dev)"
  exit 0
fi

STAGE="$DIST/deb-root"
install -d "$STAGE/opt" "$STAGE/usr/bin" "$STAGE/etc/orvane" "$STAGE/usr/share/applications" \
  "$STAGE/usr/share/metainfo" "$STAGE/usr/share/doc/orvane" "$STAGE/usr/share/lintian/overrides" "$STAGE/DEBIAN"
cp -a "$APP" "$STAGE/opt/orvane"
# The deployment settings are the operator's to edit: they live in /etc and survive upgrades.
mv "$STAGE/opt/orvane/appsettings.json" "$STAGE/etc/orvane/appsettings.json"
ln -s /etc/orvane/appsettings.json "$STAGE/opt/orvane/appsettings.json"
ln -s /opt/orvane/Orvane "$STAGE/usr/bin/orvane"

install -m 644 packaging/$ID.desktop "$STAGE/usr/share/applications/$ID.desktop"
for size in 48 128 256 512; do
  install -D -m 644 "packaging/icons/$ID-$size.png" "$STAGE/usr/share/icons/hicolor/${size}x${size}/apps/$ID.png"
done
sed -e "s|@VERSION@|$VERSION|g" -e "s|@DATE@|$DATE|g" -e "s|@HOMEPAGE@|$HOMEPAGE|g" \
  packaging/$ID.metainfo.xml.in > "$STAGE/usr/share/metainfo/$ID.metainfo.xml"
chmod 644 "$STAGE/usr/share/metainfo/$ID.metainfo.xml"

install -m 644 packaging/copyright "$STAGE/usr/share/doc/orvane/copyright"
install -m 644 CREDITS.md "$STAGE/usr/share/doc/orvane/CREDITS.md"
{
  printf 'orvane (%s) stable; urgency=medium\n\n' "$VERSION"
  printf '  * Release %s.\n\n' "$VERSION"
  printf ' -- Orvane <packages@orvane.com>  %s\n' "$(date -u -R -d "@$STAMP")"
} | gzip -9n > "$STAGE/usr/share/doc/orvane/changelog.gz"
chmod 644 "$STAGE/usr/share/doc/orvane/changelog.gz"
install -d "$STAGE/usr/share/man/man1"
sed -e "s|@VERSION@|$VERSION|g" packaging/orvane.1 | gzip -9n > "$STAGE/usr/share/man/man1/orvane.1.gz"
chmod 644 "$STAGE/usr/share/man/man1/orvane.1.gz"
install -m 644 packaging/lintian-overrides "$STAGE/usr/share/lintian/overrides/orvane"

# The newest C library the program and its libraries link against.
glibc=2.35
if command -v objdump >/dev/null 2>&1; then
  glibc="$(find "$APP" -maxdepth 1 -type f \( -name Orvane -o -name '*.so' \) -exec objdump -T {} + 2>/dev/null \
    | grep -o 'GLIBC_[0-9.]*' | sed 's/GLIBC_//' | sort -uV | tail -n 1)"
fi
echo /etc/orvane/appsettings.json > "$STAGE/DEBIAN/conffiles"
size_kib="$(du -sk --exclude=DEBIAN "$STAGE" | cut -f1)"
sed -e "s|@VERSION@|$VERSION|g" -e "s|@SIZE@|$size_kib|g" -e "s|@GLIBC@|$glibc|g" packaging/control.in > "$STAGE/DEBIAN/control"
(cd "$STAGE" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | sort -z | xargs -0 md5sum) > "$STAGE/DEBIAN/md5sums"
chmod 644 "$STAGE/DEBIAN/"*
find "$STAGE" -exec touch -h -d "@$STAMP" {} +
SOURCE_DATE_EPOCH="$STAMP" dpkg-deb --root-owner-group -Zxz --build "$STAGE" "$DEB" >/dev/null
rm -rf "$STAGE"
say "package: $DEB"
say "  installs /opt/orvane/ (program), /usr/bin/orvane, /etc/orvane/appsettings.json,"
say "  /usr/share/applications/$ID.desktop, /usr/share/icons/hicolor/{48,128,256,512}/apps/$ID.png,"
say "  /usr/share/metainfo/$ID.metainfo.xml"
