#!/bin/bash
# Plays a new player's first start in the real window, as a person would with mouse and keyboard:
# logo, login with the patch, sign-in, guest, yes, a Korean nickname typed, OK, OK, lobby.
# Needs a display (run it under: xvfb-run -a -s "-screen 0 1280x1024x24" scripts/try-new-player.sh DATA SHOTS)
# and xdotool. Pictures of every scene and window land in SHOTS.
set -u
DATA=${1:-/tmp/starquiz-new-player}
SHOTS=${2:-/tmp/starquiz-new-player-shots}
NICK=${3:-별빛소녀}
cd "$(dirname "$0")/.."
command -v xdotool >/dev/null || { echo "xdotool is missing"; exit 2; }
rm -rf "$DATA" "$SHOTS"; mkdir -p "$SHOTS"
dotnet src/StarQuiz.Desktop/bin/Release/net10.0/StarQuiz.dll --data-dir "$DATA" --screenshot "$SHOTS" --quit-after 40 &
GAME=$!
W=""
for _ in $(seq 1 100); do W=$(xdotool search --name StarQuiz 2>/dev/null | head -1); [ -n "$W" ] && break; sleep 0.2; done
[ -n "$W" ] || { echo "no game window"; kill "$GAME"; exit 1; }
for _ in $(seq 1 100); do eval "$(xdotool getwindowgeometry --shell "$W")"; [ "$HEIGHT" -gt "$WIDTH" ] && break; sleep 0.2; done
# A point of the 720 x 1280 canvas, letter-boxed into the window.
click() {
  read -r PX PY < <(python3 -c "import sys;cx,cy,w,h,x,y=map(float,sys.argv[1:]);s=min(w/720,h/1280);print(int(x+(w-720*s)/2+cx*s),int(y+(h-1280*s)/2+cy*s))" "$1" "$2" "$WIDTH" "$HEIGHT" "$X" "$Y")
  xdotool mousemove "$PX" "$PY" click 1
}
sleep 6;   click 360 750   # the guest button of the sign-in screen
sleep 1.5; click 495 700   # yes
sleep 3;   click 290 582   # the nickname field
sleep 0.5; xdotool type --delay 150 "$NICK"
sleep 1;   click 360 894   # OK
sleep 1.5; click 500 848   # OK of the confirmation
sleep 6
kill "$GAME" 2>/dev/null; wait "$GAME" 2>/dev/null
ls "$SHOTS"
