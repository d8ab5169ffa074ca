#!/usr/bin/env bash
# Installs the Debian packages the game window and the test screen need, when any is missing.
set -euo pipefail
packages=(xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libicu72)
# The reminders test sends one desktop notification on a private session bus.
packages+=(dbus-daemon dbus-bin libglib2.0-bin)
# The content builder's tests draw a few Vuza Vev pictures with these.
packages+=(librsvg2-bin pngquant)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "Installing: ${missing[*]}"
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi
