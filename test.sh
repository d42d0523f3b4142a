#!/usr/bin/env bash
# Builds and runs every test. The window tests need a display, GL, fonts and an audio library:
# missing Debian packages are installed first, then the tests run under a virtual X display with
# sound going to ALSA's null device (so no test makes a sound and none needs a sound card).
set -euo pipefail
cd "$(dirname "$0")"

# Alternatives are separated by '|': the first one the package lists know is installed.
packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libx11-xcb1 libxext6 libxrandr2
          libxinerama1 libxcursor1 libxi6 "libasound2|libasound2t64" fontconfig fonts-dejavu-core fonts-wqy-microhei)

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'install ok installed'; }

missing=()
for entry in "${packages[@]}"; do
  IFS='|' read -r -a names <<<"$entry"
  found=no
  for name in "${names[@]}"; do installed "$name" && found=yes && break; done
  [[ $found == yes ]] || missing+=("$entry")
done

if ((${#missing[@]} > 0)); then
  if [[ $(id -u) -eq 0 ]]; then sudo=(); elif command -v sudo >/dev/null; then sudo=(sudo); else
    echo "test.sh: missing packages: ${missing[*]}; install them (as root) and run again" >&2
    exit 1
  fi
  echo "test.sh: installing ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  "${sudo[@]}" apt-get update -qq </dev/null
  to_install=()
  for entry in "${missing[@]}"; do
    IFS='|' read -r -a names <<<"$entry"
    for name in "${names[@]}"; do
      if apt-cache show "$name" >/dev/null 2>&1; then to_install+=("$name"); break; fi
    done
  done
  "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${to_install[@]}" </dev/null >/dev/null
fi

alsa_conf=$(mktemp)
trap 'rm -f "$alsa_conf"' EXIT
printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n' >"$alsa_conf"
export ALSA_CONFIG_PATH=$alsa_conf
# A desktop's sound server would be chosen before ALSA; point its clients nowhere.
export PULSE_SERVER=unix:/nonexistent

dotnet build BalloonArena.sln -c Release -nologo -v quiet
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test BalloonArena.sln -c Release --no-build -nologo
