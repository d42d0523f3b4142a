#!/usr/bin/env bash
# Checks that ./play.sh runs the precompiled game it built, also after a build of the whole solution (as ./test.sh
# makes one, without precompiling) in the same checkout, and that such a build does not make it build again.
set -euo pipefail
cd "$(dirname "$0")/../.."

fail() { echo "play-runs-its-own-build: $*" >&2; exit 1; }

./play.sh --headless --frames 1 >/dev/null
dotnet build BalloonArena.sln -c Release -nologo -v quiet >/dev/null
second=$(./play.sh --headless --frames 1)
[[ $second != *"building the game"* ]] || fail "a build of the solution made ./play.sh build again"

runs_precompiled() {
  local game precompiled=src/Desktop/obj/precompiled dll
  game=$(dirname "$(cat .play/built)")
  for dll in BalloonArena.dll BalloonArena.Game.dll BalloonArena.Engine.dll; do
    [[ -f $precompiled/$dll ]] || fail "no precompiled $dll in $precompiled"
    cmp -s "$game/$dll" "$precompiled/$dll" || fail "./play.sh runs $game/$dll, which is not the precompiled $dll ($1)"
  done
}
runs_precompiled "after a solution build"

# A changed source is built again, and what runs is precompiled again.
touch src/Game/Game.csproj
third=$(./play.sh --headless --frames 1)
[[ $third == *"building the game"* ]] || fail "a changed source did not make ./play.sh build again"
runs_precompiled "after a rebuild"
echo "play-runs-its-own-build: ./play.sh runs its precompiled build after a solution build"
