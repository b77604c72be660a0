#!/usr/bin/env bash
# Runs every test. On a Debian machine as root it first installs what NuGet does not bring.
set -euo pipefail
cd "$(dirname "$0")"
./scripts/ensure-deps.sh
dotnet test StarQuiz.sln -c Release --nologo "$@"
