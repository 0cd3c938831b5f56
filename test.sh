#!/usr/bin/env bash
# Builds the solution and runs every test project; the window tests run in a real X window.
# Uses $DISPLAY when set, else a virtual display through xvfb-run. As root on a machine without
# Xvfb it installs what a GL window needs; otherwise it stops with the install command to run.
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
for proj in tests/*/*.csproj; do
  name="$(basename "$proj" .csproj)"
  if [ "$name" = "Orvane.WindowTests" ] && [ -z "${DISPLAY:-}" ]; then
    xvfb-run -a -s "-screen 0 1280x800x24" dotnet test "$proj" -c "$CONFIG" --no-build || status=1
  else
    dotnet test "$proj" -c "$CONFIG" --no-build || status=1
  fi
done
exit $status
