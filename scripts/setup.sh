# Shared by run.sh and test.sh (sourced): the Debian packages the game needs, installing the
# missing ones when run as root (otherwise printing the line to run), and finding dotnet.
# The caller sets SCRIPT_NAME for its messages; every message goes to standard error.

PLAY_PACKAGES=(libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6
  libxinerama1 libxrandr2 libxrender1 libxxf86vm1 fontconfig fonts-dejavu-core fonts-droid-fallback)
TEST_PACKAGES=(xvfb xauth xdotool)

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
  if ! command -v dpkg-query >/dev/null; then
    echo "$SCRIPT_NAME: not a Debian system; install the OpenGL/X11 libraries and the DejaVu and Droid Sans Fallback fonts by hand" >&2
    return 0
  fi
  local missing
  mapfile -t missing < <(missing_packages "$@")
  [ "${#missing[@]}" -eq 0 ] && return 0
  if [ "$(id -u)" -eq 0 ]; then
    echo "$SCRIPT_NAME: installing ${missing[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -q >&2 || echo "$SCRIPT_NAME: apt-get update failed; trying the install anyway" >&2
    apt-get install -y -q --no-install-recommends "${missing[@]}" >&2
  else
    echo "$SCRIPT_NAME: missing packages: ${missing[*]}; install them with: sudo apt-get install ${missing[*]}" >&2
  fi
}

find_dotnet() {
  if command -v dotnet >/dev/null; then command -v dotnet; return; fi
  local d
  for d in "${DOTNET_ROOT:-}" "$HOME/.dotnet" /usr/share/dotnet /usr/lib/dotnet /opt/dotnet; do
    if [ -n "$d" ] && [ -x "$d/dotnet" ]; then echo "$d/dotnet"; return; fi
  done
  return 1
}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
