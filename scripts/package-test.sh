#!/usr/bin/env bash
# Tests the release as a player gets it: packages, unpacks into a temporary folder (with a space
# in its path), starts the packaged game under a virtual display from a fresh data folder, and
# installs and uninstalls the menu entry with HOME pointed at a temporary folder.
# Ends with one line "package: N passed, N failed".
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

SCRIPT_NAME=package-test.sh
# shellcheck source=scripts/setup.sh
source scripts/setup.sh
install_packages xvfb xauth xdotool x11-utils python3 procps desktop-file-utils libglib2.0-bin
DOTNET="$(find_dotnet)" || { echo "package-test.sh: the .NET 10 SDK (dotnet) is needed"; echo "package: 0 passed, 1 failed"; exit 1; }

# Seconds from one "date +%s.%N" reading to another.
since() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", b - a }'; }

passed=0
failed=0
check() {
  local what="$1"
  shift
  if "$@"; then
    passed=$((passed + 1))
    echo "package test: ok    $what"
  else
    failed=$((failed + 1))
    echo "package test: FAIL  $what"
  fi
}
finish() {
  echo "package: $passed passed, $failed failed"
  [ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]
  exit
}

TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

start=$(date +%s.%N)
if ! ARCHIVE="$(scripts/package.sh)"; then
  failed=$((failed + 1))
  echo "package test: FAIL  scripts/package.sh"
  finish
fi
echo "package test: packaging took $(since "$start" "$(date +%s.%N)") s; archive $(du -h "$ARCHIVE" | cut -f1)"

VERSION="$("$DOTNET" msbuild src/Tidebite.Desktop/Tidebite.Desktop.csproj -nologo -getProperty:Version)"
check "the archive is named after the project's version $VERSION" test "$(basename "$ARCHIVE")" = "tidebite-$VERSION-linux-x64.tar.gz"

UNPACK="$TMP/My Games"
mkdir -p "$UNPACK"
check "the archive unpacks" tar -C "$UNPACK" -xzf "$ARCHIVE"
GAME="$UNPACK/tidebite-$VERSION-linux-x64"

has_layout() {
  local f
  for f in tidebite lib/Tidebite lib/libraylib.so README fonts/README LICENSES/Tidebite.txt LICENSES/raylib.txt \
    LICENSES/Raylib-cs.txt LICENSES/dotnet-runtime.txt; do
    [ -e "$GAME/$f" ] || { echo "missing $f"; return 1; }
  done
  [ -x "$GAME/tidebite" ] && [ -x "$GAME/lib/Tidebite" ]
}
check "the folder holds the launcher, the program, raylib, the README and the licences" has_layout

icons_ok() {
  local size dims
  for size in 16 22 24 32 48 64 128 256 512; do
    dims="$(python3 scripts/png-check.py size "$GAME/icons/tidebite-$size.png")" || return 1
    [ "$dims" = "$size $size 6" ] || { echo "icon $size is $dims"; return 1; }
  done
}
check "the icon set is RGBA PNGs of 16 to 512 px" icons_ok

self_contained() {
  grep -q '"includedFrameworks"' "$GAME/lib/Tidebite.runtimeconfig.json"
}
check "the build is self-contained" self_contained
check "--version prints the project's version" test "$("$GAME/tidebite" --version)" = "Tidebite $VERSION"

exit_code_is() {
  local want="$1"
  shift
  "$@" >/dev/null 2>&1
  [ "$?" -eq "$want" ]
}
check "a flag it does not know exits 2, as with run.sh" exit_code_is 2 "$GAME/tidebite" --frobnicate
check "no display exits 4, as with run.sh" exit_code_is 4 env -u DISPLAY -u WAYLAND_DISPLAY "$GAME/tidebite" --data-dir "$TMP/nodisplay" --quit-after 1
check "the 512 px icon is drawn: deep water and many colours" python3 scripts/png-check.py undersea "$GAME/icons/tidebite-512.png"

# A first start from a fresh data folder; a .NET elsewhere on the machine must not be asked for.
DATA="$TMP/data"
SHOT="$TMP/shot.png"
launched=$(date +%s.%N)
# Inside the virtual display, the window's class and icon are read once it is up.
DOTNET_ROOT=/nonexistent xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
  "$1" --data-dir "$2" --quit-after 8 --screenshot "$3@7" --ui-dump "$4/ui.json" >"$4/out.txt" 2>"$4/err.txt" &
  game=$!
  sleep 3
  window="$(xdotool search --pid "$game" 2>/dev/null | head -1)"
  [ -n "$window" ] && xprop -id "$window" WM_CLASS _NET_WM_ICON 2>/dev/null | head -3 >"$4/window.txt"
  wait "$game"' sh "$GAME/tidebite" "$DATA" "$SHOT" "$TMP" &
runner=$!
pid=""
for _ in $(seq 1 100); do
  pid="$(pgrep -f -- "lib/Tidebite --data-dir $DATA" | head -1 || true)"
  [ -n "$pid" ] && grep -q "window: .* open" "$DATA/tidebite.log" 2>/dev/null && break
  sleep 0.1
done
runtime_is_bundled() {
  [ -n "$pid" ] && grep -q "$GAME/lib/libcoreclr.so" "/proc/$pid/maps" && grep -q "$GAME/lib/libraylib.so" "/proc/$pid/maps"
}
check "the running game uses the bundled runtime and raylib" runtime_is_bundled
wait "$runner"
code=$?
check "the packaged game exits 0 after --quit-after" test "$code" -eq 0
window_is_the_entrys() {
  grep -q 'WM_CLASS(STRING) = "Tidebite", "Tidebite"' "$TMP/window.txt" && grep -q 'Icon (64 x 64)' "$TMP/window.txt"
}
if command -v xdotool >/dev/null && command -v xprop >/dev/null; then
  check "the window's class is the entry's StartupWMClass and it carries the icon" window_is_the_entrys
fi
[ "$code" -eq 0 ] || { cat "$TMP/err.txt"; tail -20 "$DATA/tidebite.log" 2>/dev/null; }
check "the log's start line names the version" grep -q "start: Tidebite $VERSION, data folder $DATA" "$DATA/tidebite.log"
scene_ok() {
  python3 -c 'import json,sys; s=json.load(open(sys.argv[1]))["scene"]; print("scene", s); sys.exit(s not in ("Startup", "HomeScene"))' "$TMP/ui.json"
}
check "the screen shows the splash or the home" scene_ok
check "the screenshot is a 1280x720 undersea frame" python3 scripts/png-check.py undersea "$SHOT"
home_line="$(grep -m1 "scene HomeScene loaded" "$DATA/tidebite.log" | cut -d' ' -f1)"
if [ -n "$home_line" ]; then
  echo "package test: home scene loaded $(since "$launched" "$(date -d "$home_line" +%s.%N)") s after launch"
fi

# On a machine without the fonts, the release's own copies are used (needs a private mount namespace).
bundled_fonts_used() {
  unshare -m sh -c 'mount -t tmpfs none /usr/share/fonts && exec "$@"' sh \
    xvfb-run -a -s "-screen 0 1280x720x24" "$GAME/tidebite" --data-dir "$TMP/nofonts" --quit-after 1 >/dev/null 2>&1
  grep -q "text: fonts latin=$GAME/fonts/DejaVuSans.ttf bold=$GAME/fonts/DejaVuSans-Bold.ttf chinese=$GAME/fonts/DroidSansFallbackFull.ttf" "$TMP/nofonts/tidebite.log"
}
if unshare -m true 2>/dev/null; then
  check "without system fonts the game draws with the release's own" bundled_fonts_used
fi

# The menu entry, with HOME pointed at a temporary folder and no XDG_DATA_HOME, from a copy of the
# release in a folder whose name needs every kind of quoting the entry's Exec line knows.
HOMEDIR="$TMP/home"
mkdir -p "$HOMEDIR"
ODD="$TMP/Tide \"bite\" \$HOME \`x\` back\\slash"
mkdir -p "$ODD"
cp -a "$GAME" "$ODD/"
RELEASE="$ODD/$(basename "$GAME")"
check "--install succeeds" env -u XDG_DATA_HOME HOME="$HOMEDIR" "$RELEASE/tidebite" --install
ENTRY="$HOMEDIR/.local/share/applications/tidebite.desktop"
installed_files() {
  local expected actual size
  expected="$( {
    echo "$ENTRY"
    for size in 16 22 24 32 48 64 128 256 512; do echo "$HOMEDIR/.local/share/icons/hicolor/${size}x$size/apps/tidebite.png"; done
  } | sort)"
  actual="$(find "$HOMEDIR" -type f | sort)"
  [ "$expected" = "$actual" ] || { diff <(echo "$expected") <(echo "$actual"); return 1; }
  cmp -s "$GAME/icons/tidebite-48.png" "$HOMEDIR/.local/share/icons/hicolor/48x48/apps/tidebite.png"
}
check "--install writes the entry and the nine icons and nothing else" installed_files
exec_ok() {
  local want
  # Inside the quotes ", $, ` and \ take a backslash; the file's own escaping then doubles every backslash.
  want="Exec=\"$TMP/Tide \\\\\"bite\\\\\" \\\\\$HOME \\\\\`x\\\\\` back\\\\\\\\slash/$(basename "$GAME")/tidebite\""
  grep -qxF "$want" "$ENTRY" || { grep '^Exec=' "$ENTRY"; echo "wanted $want"; return 1; }
  grep -qx "Icon=tidebite" "$ENTRY" && grep -qx "StartupWMClass=Tidebite" "$ENTRY" && grep -qx "Type=Application" "$ENTRY"
}
check "the entry's Exec line names the unpacked launcher, quoted" exec_ok
if command -v desktop-file-validate >/dev/null; then
  check "the entry validates" desktop-file-validate "$ENTRY"
fi
# A real desktop launcher reads the entry and starts what it names: a stand-in launcher records it.
launches_it() {
  mv "$RELEASE/tidebite" "$RELEASE/tidebite.real"
  printf '#!/bin/sh\nprintf %%s "$0" > "%s"\n' "$TMP/launched" >"$RELEASE/tidebite"
  chmod +x "$RELEASE/tidebite"
  HOME="$HOMEDIR" timeout 30 gio launch "$ENTRY" >/dev/null 2>&1
  for _ in $(seq 1 50); do [ -s "$TMP/launched" ] && break; sleep 0.1; done
  mv "$RELEASE/tidebite.real" "$RELEASE/tidebite"
  [ "$(cat "$TMP/launched" 2>/dev/null)" = "$RELEASE/tidebite" ]
}
if command -v gio >/dev/null; then
  check "the desktop's launcher (gio) starts the unpacked launcher from the entry" launches_it
fi
check "--uninstall succeeds" env -u XDG_DATA_HOME HOME="$HOMEDIR" "$RELEASE/tidebite" --uninstall
check "--uninstall leaves no file behind" test -z "$(find "$HOMEDIR" -type f)"
xdg_respected() {
  local xdg="$TMP/xdg"
  HOME="$HOMEDIR" XDG_DATA_HOME="$xdg" "$RELEASE/tidebite" --install >/dev/null || return 1
  [ -f "$xdg/applications/tidebite.desktop" ] && [ -f "$xdg/icons/hicolor/512x512/apps/tidebite.png" ] \
    && [ -z "$(find "$HOMEDIR" -type f)" ] || return 1
  HOME="$HOMEDIR" XDG_DATA_HOME="$xdg" "$RELEASE/tidebite" --uninstall >/dev/null && [ -z "$(find "$xdg" -type f)" ]
}
check "with XDG_DATA_HOME set, install and uninstall use it and leave HOME alone" xdg_respected

finish
