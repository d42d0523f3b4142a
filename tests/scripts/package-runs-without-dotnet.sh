#!/usr/bin/env bash
# Checks the release package (the archive named, or the one scripts/package.sh made last) as a player gets it: it
# unpacks into an empty folder and runs with an empty environment (no dotnet on the path, no DOTNET_ROOT, no PATH at
# all), headless for a few levels and in a window on a virtual display for a screenshot; it carries what it should.
set -euo pipefail
cd "$(dirname "$0")/../.."

fail() { echo "package-runs-without-dotnet: $*" >&2; exit 1; }

version=$(dotnet msbuild src/Desktop -nologo -getProperty:Version)
archive=${1:-dist/balloon-arena-$version-linux-x64.tar.gz}
[[ -f $archive ]] || fail "no package at $archive (scripts/package.sh makes it)"

unpacked=$(mktemp -d)
xvfb_pid=
trap 'rm -rf "$unpacked"; [[ -z $xvfb_pid ]] || kill "$xvfb_pid" 2>/dev/null' EXIT
tar -xzf "$archive" -C "$unpacked"
game=$unpacked/balloon-arena-$version-linux-x64
[[ -x $game/BalloonArena ]] || fail "the archive has no executable balloon-arena-$version-linux-x64/BalloonArena"

for file in libraylib.so README.txt balloon-arena.desktop install.sh content/build.json \
            fonts/DejaVuSans.ttf fonts/Comfortaa-Bold.ttf fonts/wqy-microhei.ttc \
            licences/raylib.txt licences/Raylib-cs.txt licences/Aether.Physics2D.txt licences/NetTopologySuite.md \
            licences/dotnet-runtime.txt; do
  [[ -s $game/$file ]] || fail "the package has no $file"
done
# Width and height from a PNG's header.
png_size() { od -An -tu1 -j16 -N8 "$1" | awk '{ printf "%dx%d", $1*16777216+$2*65536+$3*256+$4, $5*16777216+$6*65536+$7*256+$8 }'; }
for size in 256 64; do
  icon=$game/icons/balloon-arena-$size.png
  [[ -s $icon ]] || fail "the package has no icon of $size pixels"
  [[ $(png_size "$icon") == "${size}x$size" ]] || fail "the $size-pixel icon is $(png_size "$icon")"
done
grep -q "^Icon=balloon-arena$" "$game/balloon-arena.desktop" || fail "the desktop entry names no icon"
! grep -rq "@VERSION@" "$game/README.txt" || fail "the README's version was not filled in"

# No .NET: an empty environment, run from another folder.
cd "$unpacked"
[[ $(env -i "$game/BalloonArena" --version) == "BalloonArena $version" ]] || fail "--version does not print $version"

rounds=$(env -i "$game/BalloonArena" --headless --rounds 3 --seed 7 2>"$unpacked/rounds.err") ||
  fail "the headless rounds failed: $(cat "$unpacked/rounds.err")"
[[ $(grep -c '^level [0-9]' <<<"$rounds") == 3 ]] || fail "three levels were asked for; the game printed: $rounds"

# The window, on a virtual display of its own; only DISPLAY is set, and the game must find its own fonts.
display_number=$unpacked/display
Xvfb -displayfd 3 -noreset -screen 0 1280x1024x24 -nolisten tcp 3>"$display_number" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 300); do [[ -s $display_number ]] && break; sleep 0.1; done
[[ -s $display_number ]] || fail "the virtual display (Xvfb) did not start"
shot=$unpacked/start.png
env -i DISPLAY=":$(head -n 1 "$display_number")" "$game/BalloonArena" --screenshot "$shot" --frames 30 \
  --prefs "$unpacked/prefs.json" 2>"$unpacked/window.err" || fail "the window run failed: $(cat "$unpacked/window.err")"
[[ $(png_size "$shot") == 540x960 ]] || fail "the screenshot is $(png_size "$shot"), not the window's 540x960"
! grep -q "font" "$unpacked/window.err" || fail "the game did not find its fonts: $(cat "$unpacked/window.err")"
[[ -n ${KEEP_SHOT:-} ]] && cp "$shot" "$KEEP_SHOT"
echo "package-runs-without-dotnet: $archive runs without .NET, headless and in the window"
