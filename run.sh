#!/usr/bin/env bash
# Starts StarQuiz in a window with the embedded game service; uses a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")"
./scripts/ensure-deps.sh
dotnet build src/StarQuiz.Desktop -c Release --nologo -v q
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/StarQuiz.Desktop/bin/Release/net10.0/StarQuiz.dll "$@"
fi
exec dotnet src/StarQuiz.Desktop/bin/Release/net10.0/StarQuiz.dll "$@"
