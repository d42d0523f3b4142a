#!/usr/bin/env bash
# Makes the release package, dist/balloon-arena-VERSION-linux-x64.tar.gz: the game compiled ahead of time into one
# native executable (no .NET needed to run it) with raylib, the content, the fonts, the icon the game renders of
# itself, a desktop entry, the player's README and the licence texts. VERSION is the <Version> of
# src/Desktop/Desktop.csproj. Needs the .NET 10 SDK and the Debian packages of scripts/debian-packages.txt (installed
# when missing, as ./test.sh does); the icon is drawn on a virtual display when there is no display.
set -euo pipefail
cd "$(dirname "$0")/.."

source scripts/ensure-packages.sh
ensure_packages package.sh test

version=$(dotnet msbuild src/Desktop -nologo -getProperty:Version)
name=balloon-arena-$version-linux-x64
work=artifacts/package
publish=$work/publish
stage=$work/$name
rm -rf "$work"
mkdir -p "$work" dist

echo "package.sh: compiling the game ahead of time (about a minute)"
# Package=true switches the executable's project to the native, trimmed build (see src/Desktop/Desktop.csproj).
if ! dotnet publish src/Desktop -c Release -p:Package=true -o "$publish" -nologo -v quiet >"$work/publish.log" 2>&1; then
  cat "$work/publish.log" >&2
  echo "package.sh: the build failed" >&2
  exit 1
fi
# The physics library's summary warnings are known (its XML world serializer, which the game never uses); any other
# warning of trimming or ahead-of-time compilation means reflection the native build may not keep.
unexpected=$(grep -E 'warning [A-Z]+[0-9]+' "$work/publish.log" | grep -v "Assembly 'Aether.Physics2D' produced" | sort -u || true)
if [[ -n $unexpected ]]; then
  echo "$unexpected" >&2
  echo "package.sh: the native build has warnings (above); annotate the reflection they name" >&2
  exit 1
fi

mkdir -p "$stage/fonts" "$stage/icons" "$stage/licences"
cp "$publish/BalloonArena" "$publish/libraylib.so" "$stage/"
cp -r "$publish/content" "$stage/"

# The fonts the game looks for beside it (src/Desktop/FontLocator.cs), from the Debian packages that provide them,
# each with its package's copyright and licence.
bundle_font() {
  local file=$1 pattern=$2 debian=$3 found
  found=$(fc-match -f '%{file}' "$pattern")
  [[ $(basename "$found") == "$file" ]] || { echo "package.sh: no $file ($debian) for '$pattern': fc-match gave '$found'" >&2; exit 1; }
  cp "$found" "$stage/fonts/$file"
  cp "/usr/share/doc/$debian/copyright" "$stage/licences/font-${file%.*}-copyright.txt"
}
bundle_font DejaVuSans.ttf "DejaVu Sans:style=Book" fonts-dejavu-core
bundle_font Comfortaa-Bold.ttf "Comfortaa:style=Bold" fonts-comfortaa
bundle_font wqy-microhei.ttc "WenQuanYi Micro Hei" fonts-wqy-microhei
zcat /usr/share/doc/fonts-comfortaa/OFL.txt.gz >"$stage/licences/font-Comfortaa-Bold-OFL.txt"
cp packaging/licences/* "$stage/licences/"

# The icon, drawn by the packaged game itself.
if [[ -n ${DISPLAY:-} ]]; then "$stage/BalloonArena" --icon "$stage/icons" 2>/dev/null
else xvfb-run -a "$stage/BalloonArena" --icon "$stage/icons" 2>/dev/null; fi

cp packaging/balloon-arena.desktop packaging/install.sh "$stage/"
sed "s/@VERSION@/$version/g" packaging/README.txt >"$stage/README.txt"

# Files in a stable order with fixed owners, so the archive depends only on what it holds and when.
tar --sort=name --owner=0 --group=0 --numeric-owner -C "$work" -cf - "$name" | gzip -9 -n >"dist/$name.tar.gz"
echo "package.sh: dist/$name.tar.gz ($(du -h "dist/$name.tar.gz" | cut -f1)); tests/scripts/package-runs-without-dotnet.sh checks it"
