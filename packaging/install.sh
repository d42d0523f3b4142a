#!/bin/sh
# Adds Balloon Arena to your desktop's menu and your command line (as balloon-arena), for you alone: a command in
# ~/.local/bin, the menu entry in ~/.local/share/applications and the icons under ~/.local/share/icons.
# ./install.sh --remove takes all three away again (your settings and progress stay; see README.txt).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
bin=$HOME/.local/bin
entry=$data/applications/balloon-arena.desktop

if [ "${1:-}" = "--remove" ]; then
  rm -f "$bin/balloon-arena" "$entry" "$data/icons/hicolor/256x256/apps/balloon-arena.png" \
        "$data/icons/hicolor/64x64/apps/balloon-arena.png"
  echo "Balloon Arena is off the menu and the command line; delete $here to remove the game itself."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: ./install.sh [--remove]" >&2
  exit 2
fi

mkdir -p "$bin" "$data/applications" "$data/icons/hicolor/256x256/apps" "$data/icons/hicolor/64x64/apps"
# A small script rather than a link, so the game finds its files beside it wherever it was unpacked (the folder's
# name quoted for the shell, whatever it holds).
quoted=$(printf '%s' "$here" | sed "s/'/'\\\\''/g")
printf "#!/bin/sh\nexec '%s/BalloonArena' \"\$@\"\n" "$quoted" >"$bin/balloon-arena"
chmod +x "$bin/balloon-arena"
cp "$here/icons/balloon-arena-256.png" "$data/icons/hicolor/256x256/apps/balloon-arena.png"
cp "$here/icons/balloon-arena-64.png" "$data/icons/hicolor/64x64/apps/balloon-arena.png"
# The menu entry names the command by its full path, quoted as desktop entries quote (and escaped for sed).
exec_path=$(printf '%s' "$bin/balloon-arena" | sed 's/[\\"`$]/\\&/g; s/[&|\\]/\\&/g')
sed "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/balloon-arena.desktop" >"$entry"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" 2>/dev/null || true
echo "Balloon Arena is in your desktop's menu, and 'balloon-arena' starts it (~/.local/bin must be on your PATH)."
