# Shared by ./play and ./test: makes sure a fresh Debian machine has what the game needs.
# Source it, then call need_packages PKG... ; it installs with apt-get as root, else prints the command.

need_packages() {
  local missing=()
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" = 0 ]; then
    echo "installing: ${missing[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    # Wait for another install that holds the package manager's lock, rather than fail at once.
    local wait=(-o DPkg::Lock::Timeout=120)
    apt-get "${wait[@]}" update -qq >&2 || true
    apt-get "${wait[@]}" install -y -qq --no-install-recommends "${missing[@]}" >&2 || { echo "apt-get could not install: ${missing[*]}" >&2; return 1; }
  else
    echo "missing packages; install them with:" >&2
    echo "  sudo apt-get install -y ${missing[*]}" >&2
    return 1
  fi
}

need_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "the .NET 10 SDK is missing; install it (package dotnet-sdk-10.0) and try again" >&2
    return 1
  fi
}

# What the game needs at run time: fonts for Latin and Chinese text, OpenGL and X11 for the window, ALSA for sound.
RUNTIME_PACKAGES=(fontconfig fonts-dejavu-core fonts-droid-fallback libgl1 libgl1-mesa-dri libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 libasound2)
# What the tests add: a virtual screen for the window tests.
TEST_PACKAGES=(xvfb xauth)
