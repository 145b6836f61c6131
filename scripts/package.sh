#!/usr/bin/env bash
# Builds the release a player downloads: dist/tidebite-<version>-linux-x64.tar.gz, one folder with
# a self-contained build (no .NET needed on the player's machine), the launcher, the icon set drawn
# by the game itself, the fonts with their fallback rules, a README and every bundled licence.
# Prints the archive's path on standard output; its own messages go to standard error.
set -euo pipefail
exec 3>&1 1>&2
cd "$(dirname "${BASH_SOURCE[0]}")/.."
REPO_DIR="$PWD"

SCRIPT_NAME=package.sh
# shellcheck source=scripts/setup.sh
source scripts/setup.sh

# The icon is drawn through the real renderer, so packaging needs a display (a virtual one will do).
install_packages "${PLAY_PACKAGES[@]}" "$(sound_package)" xvfb xauth
if ! DOTNET="$(find_dotnet)"; then
  echo "package.sh: the .NET 10 SDK (dotnet) is needed to build the release; install it and run again"
  exit 1
fi

PROJECT=src/Tidebite.Desktop/Tidebite.Desktop.csproj
VERSION="$("$DOTNET" msbuild "$PROJECT" -nologo -getProperty:Version)"
if ! [[ "$VERSION" =~ ^[0-9A-Za-z.+-]+$ ]]; then
  echo "package.sh: the project's version '$VERSION' is not usable in a file name"
  exit 1
fi
NAME="tidebite-$VERSION-linux-x64"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT
STAGE="$WORK/$NAME"
mkdir -p "$STAGE" dist

# Built apart from the working tree's bin and obj folders, so a release never picks up (or
# disturbs) a developer build. Not trimmed: the trimmer warns about the reflection the behaviour
# trees, the JSON settings and the plotting library use, and a warning there is a crash later.
echo "package.sh: publishing $NAME"
if ! "$DOTNET" publish "$PROJECT" -c Release -r linux-x64 --self-contained \
  --artifacts-path "$WORK/build" -o "$STAGE/lib" --nologo -v quiet >"$WORK/publish.log" 2>&1; then
  cat "$WORK/publish.log"
  echo "package.sh: the publish failed"
  exit 1
fi
for f in Tidebite libraylib.so Tidebite.dll Raylib-cs.dll; do
  if [ ! -e "$STAGE/lib/$f" ]; then
    echo "package.sh: the published folder lacks $f"
    exit 1
  fi
done

install -m 755 scripts/release/tidebite "$STAGE/tidebite"
sed "s/@VERSION@/$VERSION/" scripts/release/README >"$STAGE/README"

echo "package.sh: drawing the icon"
mkdir -p "$STAGE/icons"
render=("$STAGE/lib/Tidebite" render-icon "$STAGE/icons")
if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
  "${render[@]}" >/dev/null
elif command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 1280x720x24" "${render[@]}" >/dev/null
else
  echo "package.sh: the icon is drawn in a window: run this from a desktop session, or install xvfb and xauth"
  exit 1
fi

# The fonts: the machine's copies of the three files the game looks for, with their licences.
mkdir -p "$STAGE/fonts" "$STAGE/LICENSES"
cp scripts/release/fonts-README "$STAGE/fonts/README"
for font in DejaVuSans.ttf DejaVuSans-Bold.ttf DroidSansFallbackFull.ttf; do
  path="$( (fc-list --format '%{file}\n' 2>/dev/null || true) | grep -m1 "/$font\$" || true)"
  [ -n "$path" ] || path="$(find /usr/share/fonts /usr/local/share/fonts -name "$font" -print -quit 2>/dev/null || true)"
  if [ -z "$path" ]; then
    echo "package.sh: $font not found on this machine (fonts-dejavu-core, fonts-droid-fallback); the release goes without it"
    continue
  fi
  cp "$path" "$STAGE/fonts/$font"
done
[ -f /usr/share/doc/fonts-dejavu-core/copyright ] && cp /usr/share/doc/fonts-dejavu-core/copyright "$STAGE/LICENSES/DejaVu-fonts.txt"
[ -f /usr/share/doc/fonts-droid-fallback/copyright ] && cp /usr/share/doc/fonts-droid-fallback/copyright "$STAGE/LICENSES/Droid-Sans-Fallback-font.txt"

# Licences: ours, raylib's and its bindings', the .NET runtime's, and each bundled package's own
# file from the package cache, for the version the published folder lists.
cp LICENSE "$STAGE/LICENSES/Tidebite.txt"
cp scripts/release/licenses/raylib.txt scripts/release/licenses/Raylib-cs.txt "$STAGE/LICENSES/"
DOTNET_HOME="$(dirname "$(readlink -f "$DOTNET")")"
cp "$DOTNET_HOME/LICENSE.txt" "$STAGE/LICENSES/dotnet-runtime.txt"
cp "$DOTNET_HOME/ThirdPartyNotices.txt" "$STAGE/LICENSES/dotnet-runtime-third-party-notices.txt"
PACKAGES="${NUGET_PACKAGES:-$("$DOTNET" nuget locals global-packages --list | sed 's/^[^:]*: *//')}"
for package in ScottPlot SkiaSharp HarfBuzzSharp SkiaSharp.HarfBuzz SkiaSharp.NativeAssets.Linux.NoDependencies HarfBuzzSharp.NativeAssets.Linux; do
  version="$(grep -o "\"$package/[0-9][^\"]*\"" "$STAGE/lib/Tidebite.deps.json" | head -1 | sed 's/.*\/\(.*\)"/\1/')"
  [ -n "$version" ] || continue
  dir="$PACKAGES/$(tr '[:upper:]' '[:lower:]' <<<"$package")/$version"
  found=0
  for notice in LICENSE.txt Notices/LICENSE.txt THIRD-PARTY-NOTICES.txt Notices/NOTICES.txt; do
    if [ -f "$dir/$notice" ]; then
      cp "$dir/$notice" "$STAGE/LICENSES/$package-$(basename "$notice")"
      found=1
    fi
  done
  if [ "$found" -eq 0 ]; then
    echo "package.sh: no licence file for $package $version in $dir"
    exit 1
  fi
done

ARCHIVE="$REPO_DIR/dist/$NAME.tar.gz"
tar -C "$WORK" --owner=0 --group=0 --numeric-owner --sort=name -czf "$ARCHIVE.tmp" "$NAME"
mv "$ARCHIVE.tmp" "$ARCHIVE"
echo "package.sh: $ARCHIVE ($(du -h "$ARCHIVE" | cut -f1))"
echo "$ARCHIVE" >&3
