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

SCRIPT_NAME=run.sh
# shellcheck source=scripts/setup.sh
source scripts/setup.sh

install_packages "${PLAY_PACKAGES[@]}" "$(sound_package)"
if ! DOTNET="$(find_dotnet)"; then
  echo "run.sh: the .NET 10 SDK (dotnet) is needed to build the game; install it and run again"
  exit 1
fi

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
