#!/bin/bash
# Buys the remove-ads subscription in the real window, as a player would: the lobby (started directly), its
# remove-ads button, the offer's purchase button, the store sheet's subscribe button; then the message with the
# subscription's end shows ("AdsRemovedMessage.png"), and SIGTERM ends the game, which saves its records.
# Needs a display (run it under: xvfb-run -a -s "-screen 0 1280x1024x24" scripts/try-remove-ads.sh DATA SHOTS)
# and xdotool. Pictures of every scene and window land in SHOTS.
set -u
DATA=${1:-/tmp/starquiz-remove-ads}
SHOTS=${2:-/tmp/starquiz-remove-ads-shots}
cd "$(dirname "$0")/.."
command -v xdotool >/dev/null || { echo "xdotool is missing"; exit 2; }
rm -rf "$DATA" "$SHOTS" "$DATA.log"; mkdir -p "$SHOTS"
dotnet src/StarQuiz.Desktop/bin/Release/net10.0/StarQuiz.dll --data-dir "$DATA" --scene Lobby --screenshot "$SHOTS" --quit-after 120 --log "$DATA.log" &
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
# The lobby's picture tour opens and closes windows first; its last one is the other-games popup.
for _ in $(seq 1 160); do grep -q "OtherGames.png" "$DATA.log" 2>/dev/null && break; sleep 0.5; done
sleep 3
click 540 1200; sleep 2   # remove ads (bottom menu)
click 360 802;  sleep 2   # the offer's purchase button
click 530 1172; sleep 4   # subscribe, in the store sheet
kill -TERM "$GAME"; wait "$GAME"; echo "exit code $?"
ls "$SHOTS"
