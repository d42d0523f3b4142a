#!/usr/bin/env bash
# Builds and runs every test. The window tests need a display, GL, fonts and an audio library:
# missing Debian packages are installed first, then the tests run on a virtual X display of their own, with
# sound going to ALSA's null device (so no test makes a sound and none needs a sound card).
set -euo pipefail
cd "$(dirname "$0")"

# The Debian packages are listed once, in scripts/debian-packages.txt, for this and ./play.sh.
source scripts/ensure-packages.sh
ensure_packages test.sh test

alsa_conf=$(mktemp)
display_number=$(mktemp)
xvfb_pid=
trap 'rm -f "$alsa_conf" "$display_number"; [[ -z $xvfb_pid ]] || kill "$xvfb_pid" 2>/dev/null' EXIT
printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n' >"$alsa_conf"
export ALSA_CONFIG_PATH=$alsa_conf
# A desktop's sound server would be chosen before ALSA; point its clients nowhere.
export PULSE_SERVER=unix:/nonexistent

dotnet build BalloonArena.sln -c Release -nologo -v quiet

# A virtual display of this run's own. The server picks a free display number itself and names it when it is ready
# (-displayfd), so runs side by side never end up on one display, as two `xvfb-run -a` started together can; it
# does not reset itself whenever its last client leaves (-noreset), which would refuse a client connecting meanwhile.
Xvfb -displayfd 3 -noreset -screen 0 1920x1080x24 -nolisten tcp 3>"$display_number" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 300); do
  [[ -s $display_number ]] && break
  kill -0 "$xvfb_pid" 2>/dev/null || { echo "test.sh: the virtual display (Xvfb) did not start" >&2; exit 1; }
  sleep 0.1
done
[[ -s $display_number ]] || { echo "test.sh: the virtual display (Xvfb) did not start within 30 s" >&2; exit 1; }
export DISPLAY=:$(head -n 1 "$display_number")
unset WAYLAND_DISPLAY
dotnet test BalloonArena.sln -c Release --no-build -nologo
