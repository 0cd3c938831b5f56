#!/usr/bin/env bash
# Builds the solution, checks its style and runs every test project; the window tests run in a real X window.
# Uses $DISPLAY when set, else a virtual display through xvfb-run. As root on a machine without
# Xvfb it installs what a GL window needs; otherwise it stops with the install command to run.
# Where dpkg-deb exists it also builds the packages (tools/package.sh) and checks them with the tools
# that are there (desktop-file-validate, appstreamcli, lintian) and by starting the unpacked program.
# With ORVANE_TEST_POSTGRES set (a connection string; .ci/run starts a throw-away server) the service's
# suite runs a second time, on PostgreSQL.
set -euo pipefail
cd "$(dirname "$0")"

CONFIG=Release
X_PACKAGES="xvfb xauth xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 dbus"

if [ -z "${DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing a virtual display and GL: $X_PACKAGES"
    DEBIAN_FRONTEND=noninteractive apt-get update -qq
    # shellcheck disable=SC2086
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends $X_PACKAGES >/dev/null
  else
    echo "test.sh: no X display and no xvfb-run; install them first: sudo apt-get install $X_PACKAGES" >&2
    exit 1
  fi
fi
if [ -z "${DISPLAY:-}" ] && ! command -v xdotool >/dev/null 2>&1; then
  echo "test.sh: xdotool is missing; install it first: sudo apt-get install xdotool" >&2
  exit 1
fi

dotnet build Orvane.slnx -c "$CONFIG"

status=0
skipped=()

# The house style (.editorconfig): layout, usings, names and the analyzers' warnings. Offline: the build
# above restored everything. `dotnet format Orvane.slnx` makes the changes it asks for.
if ! dotnet format Orvane.slnx --verify-no-changes --no-restore; then
  echo "test.sh: the code is not in the house style; run: dotnet format Orvane.slnx" >&2
  status=1
fi
# Which of the app's folders uses which (docs/architecture.md): no new cycle between them.
if command -v python3 >/dev/null 2>&1; then
  python3 tools/folder-deps.py >/dev/null || { python3 tools/folder-deps.py >&2; status=1; }
else
  skipped+=("the app's folder map (tools/folder-deps.py needs python3)")
fi

# The packages, and the checks of them that need no window; the window tests start the unpacked program.
check_packages() {
  bash tools/package.sh || return 1
  local version deb metainfo root
  version="$(tr -d ' \n' < VERSION)"
  deb="$PWD/dist/orvane_${version}_amd64.deb"
  [ -f "$deb" ] || return 1
  export ORVANE_PACKAGE_DEB="$deb"
  root="$(mktemp -d)"
  dpkg -x "$deb" "$root"
  metainfo="$root/usr/share/metainfo/com.orvane.skymap.metainfo.xml"
  local failed=0
  if command -v desktop-file-validate >/dev/null 2>&1; then
    desktop-file-validate "$root/usr/share/applications/com.orvane.skymap.desktop" || failed=1
  else
    skipped+=("desktop-file-validate (apt-get install desktop-file-utils)")
  fi
  if command -v appstreamcli >/dev/null 2>&1; then
    appstreamcli validate --no-net "$metainfo" || failed=1
  else
    skipped+=("appstreamcli validate (apt-get install appstream)")
  fi
  if command -v lintian >/dev/null 2>&1; then
    # Errors fail the check; warnings are printed.
    lintian --fail-on error "$deb" || failed=1
  else
    skipped+=("lintian (apt-get install lintian)")
  fi
  rm -rf "$root"
  return $failed
}
if command -v dpkg-deb >/dev/null 2>&1; then
  check_packages || { echo "test.sh: the package checks failed" >&2; status=1; }
else
  skipped+=("the packages and their checks (no dpkg-deb)")
fi

for proj in tests/*/*.csproj; do
  name="$(basename "$proj" .csproj)"
  if [ "$name" = "Orvane.WindowTests" ] && [ -z "${DISPLAY:-}" ]; then
    xvfb-run -a -s "-screen 0 1280x800x24" dotnet test "$proj" -c "$CONFIG" --no-build || status=1
  else
    dotnet test "$proj" -c "$CONFIG" --no-build || status=1
  fi
done

# The service's suite once more, on PostgreSQL.
if [ -n "${ORVANE_TEST_POSTGRES:-}" ]; then
  echo "test.sh: the service suite on PostgreSQL"
  ORVANE_TEST_STORE=postgres dotnet test tests/Orvane.Service.Tests -c "$CONFIG" --no-build || status=1
else
  skipped+=("the service suite on PostgreSQL (set ORVANE_TEST_POSTGRES; .ci/run starts a server)")
fi

for s in "${skipped[@]}"; do echo "test.sh: skipped $s"; done
exit $status
