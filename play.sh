#!/usr/bin/env bash
# Plays the game in a window: installs the Debian packages the window needs when they are missing (the list in
# scripts/debian-packages.txt), builds the game the first time and whenever a source or content file changed
# since, then starts the built game. Options are the game's own: ./play.sh --size 720x1280 (see --help).
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null; then
  echo "play.sh: the .NET 10 SDK is needed (the 'dotnet' command); see https://dot.net" >&2
  exit 1
fi

source scripts/ensure-packages.sh
ensure_packages play.sh

# The game is built into a folder of this script's own, so that no other build (the solution's, as ./test.sh makes
# it, which is not precompiled) replaces what it runs. The stamp is written after a build and holds the path of the
# built game; a file of the sources, the content or the build settings newer than it (or a file added or removed,
# which touches its folder) means building again.
out=.play/game
stamp=.play/built
stale() {
  [[ -f $stamp ]] || return 0
  [[ -f $(cat "$stamp") ]] || return 0
  [[ -n $(find src content Directory.Build.props BalloonArena.sln \( -name bin -o -name obj \) -prune \
            -o -newer "$stamp" -print -quit) ]]
}

if stale; then
  echo "play.sh: building the game (once; later starts skip this until something changes)"
  dotnet build src/Desktop -c Release -nologo -v quiet -o "$out"
  echo "$PWD/$out/BalloonArena.dll" >"$stamp"
fi

exec dotnet "$(cat "$stamp")" "$@"
