#!/usr/bin/env bash
# Plays Tidebite: installs what the game needs when it is missing, builds, and starts the game
# with the arguments given (./run.sh --help lists them). This script's own messages go to
# standard error; standard output is the game's alone.
set -euo pipefail
exec 3>&1 1>&2
# Paths on the command line (screenshots, --data-dir, save files) are the caller's, so the game
# runs from the caller's folder; only the build happens in the repository.
CALLER_DIR="$PWD"
cd "$(dirname "${BASH_SOURCE[0]}")"
REPO_DIR="$PWD"

PLAY_PACKAGES=(libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6
  libxinerama1 libxrandr2 libxrender1 libxxf86vm1 fontconfig fonts-dejavu-core fonts-droid-fallback)

missing_packages() {
  local p
  for p in "$@"; do
    dpkg-query -W -f='${Status}\n' "$p" 2>/dev/null | grep -q "install ok installed" || echo "$p"
  done
}

# Debian 13 renamed the sound library; take whichever name this release knows.
sound_package() {
  if dpkg-query -W -f='${Status}\n' libasound2t64 2>/dev/null | grep -q "install ok installed"; then echo libasound2t64; return; fi
  if apt-cache show libasound2t64 >/dev/null 2>&1; then echo libasound2t64; else echo libasound2; fi
}

install_packages() {
  command -v dpkg-query >/dev/null || { echo "run.sh: not a Debian system; install the OpenGL/X11 libraries and the DejaVu and Droid Sans Fallback fonts by hand"; return 0; }
  local missing
  mapfile -t missing < <(missing_packages "$@")
  [ "${#missing[@]}" -eq 0 ] && return 0
  if [ "$(id -u)" -eq 0 ]; then
    echo "run.sh: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -q || echo "run.sh: apt-get update failed; trying the install anyway"
    apt-get install -y -q --no-install-recommends "${missing[@]}"
  else
    echo "run.sh: missing packages: ${missing[*]}"
    echo "run.sh: install them with: sudo apt-get install ${missing[*]}"
  fi
}

find_dotnet() {
  if command -v dotnet >/dev/null; then command -v dotnet; return; fi
  local d
  for d in "${DOTNET_ROOT:-}" "$HOME/.dotnet" /usr/share/dotnet /usr/lib/dotnet /opt/dotnet; do
    if [ -n "$d" ] && [ -x "$d/dotnet" ]; then echo "$d/dotnet"; return; fi
  done
  echo "run.sh: the .NET 10 SDK (dotnet) is needed to build the game; install it and run again" >&2
  exit 1
}

install_packages "${PLAY_PACKAGES[@]}" "$(sound_package)"
DOTNET="$(find_dotnet)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

echo "run.sh: building"
BUILD_LOG="$(mktemp)"
if ! "$DOTNET" build src/Tidebite.Desktop/Tidebite.Desktop.csproj -c Release --nologo -v quiet >"$BUILD_LOG" 2>&1; then
  cat "$BUILD_LOG"
  rm -f "$BUILD_LOG"
  echo "run.sh: the build failed"
  exit 1
fi
rm -f "$BUILD_LOG"

cd "$CALLER_DIR"
exec "$DOTNET" "$REPO_DIR/src/Tidebite.Desktop/bin/Release/net10.0/Tidebite.dll" "$@" 1>&3 3>&-
