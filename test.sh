#!/usr/bin/env bash
# Builds and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build BalloonArena.sln -c Release -nologo -v quiet
dotnet test BalloonArena.sln -c Release --no-build -nologo
