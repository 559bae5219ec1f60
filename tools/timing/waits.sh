#!/bin/bash
# waits.sh GAME_DLL DATA_DIR: starts the game in a 1280x720 window on $DISPLAY, then times
# Offline to "Ready to deploy" (the Play button on screen) and, through Play, Battle, the first
# mode card and its form's Confirm, Confirm to the vehicle pick's Deploy button. Wall seconds
# from the release of each click; build the probe first: gcc -O2 -o pixel-wait pixel-wait.c -lX11
here=$(dirname "$(readlink -f "$0")")
P=$here/pixel-wait
dotnet "$1" --size 1280x720 --data-dir "$2" >/dev/null 2>&1 &
PID=$!
W=""; n=0
while [ -z "$W" ] && [ $n -lt 600 ]; do n=$((n+1)); W=$(xdotool search --pid $PID 2>/dev/null | head -1); sleep 0.1; done
click() { xdotool windowraise $W; xdotool mousemove --window $W $1 $2 mousedown 1; sleep 0.4; xdotool mouseup 1; }
orange="240 160 48"
$P $W 60 110 527 30 37 48 6 >/dev/null; sleep 1          # the Offline button
click 283 527
covered=$($P $W 60 120 400 $orange -12)                  # the loading panel dims the panel
ready=$($P $W 120 120 400 $orange 12)                    # Play, bright again
click 283 410
$P $W 60 1105 660 $orange 12 >/dev/null; sleep 2         # the garage's Battle button
click 1105 660; sleep 3
click 200 300                                           # the first mode card
$P $W 30 1035 613 $orange 12 >/dev/null; sleep 2         # the form's Confirm
click 1035 613
pick=$($P $W 90 1180 606 $orange 12)                     # Deploy, in no place Confirm covers
echo "offline-to-ready $(echo "$covered + $ready" | bc) confirm-to-pick $pick load $(cut -d' ' -f1 /proc/loadavg)"
kill $PID; wait $PID 2>/dev/null
