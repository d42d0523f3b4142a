#!/usr/bin/env bash
# Builds and runs every test. The window tests need a display, GL, fonts and an audio library:
# missing Debian packages are installed first, then the tests run under a virtual X display with
# sound going to ALSA's null device (so no test makes a sound and none needs a sound card).
set -euo pipefail
cd "$(dirname "$0")"

# The Debian packages are listed once, in scripts/debian-packages.txt, for this and ./play.sh.
source scripts/ensure-packages.sh
ensure_packages test.sh test

alsa_conf=$(mktemp)
trap 'rm -f "$alsa_conf"' EXIT
printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n' >"$alsa_conf"
export ALSA_CONFIG_PATH=$alsa_conf
# A desktop's sound server would be chosen before ALSA; point its clients nowhere.
export PULSE_SERVER=unix:/nonexistent

dotnet build BalloonArena.sln -c Release -nologo -v quiet
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test BalloonArena.sln -c Release --no-build -nologo
