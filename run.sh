#!/usr/bin/env bash
# Starts StarQuiz in a window with the embedded game service; uses a virtual screen when there is no display.
# On x64 Linux the game is published ReadyToRun (compiled ahead, so the start does not wait for the JIT);
# elsewhere it runs from a plain Release build.
set -euo pipefail
cd "$(dirname "$0")"
./scripts/ensure-deps.sh
game=src/StarQuiz.Desktop/bin/Release/net10.0/StarQuiz.dll
if [ "$(uname -s)-$(uname -m)" = "Linux-x86_64" ] &&
   dotnet publish src/StarQuiz.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
     -o out/desktop --nologo -v q; then
  game=out/desktop/StarQuiz.dll
else
  dotnet build src/StarQuiz.Desktop -c Release --nologo -v q
fi
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" "$@"
fi
exec dotnet "$game" "$@"
