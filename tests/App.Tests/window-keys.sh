#!/usr/bin/env bash
# Plays the game's window by keys alone, as a person would: the title, PLAY into level 1, Escape
# for the pause menu, QUIT TO TITLE, then QUIT. Each key waits for the screen before it, read
# from the game's log. Run it under a virtual screen: xvfb-run -a bash window-keys.sh GAME.dll LOG
set -euo pipefail
dll="$1"
log="$2"

dotnet "$dll" --window 1280x720 >"$log" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null || true' EXIT

# The window can be found before the server has mapped it, and focusing it then fails
# (BadMatch), which ended a busy run now and then: wait until it shows and takes the focus.
wid=$(timeout 20 xdotool search --sync --onlyvisible --name '^Tumblefist ' | head -1)
echo "window-keys: title \"$(xdotool getwindowname "$wid")\""
for _ in $(seq 1 50); do
    if xdotool windowfocus "$wid" 2>/dev/null; then break; fi
    sleep 0.1
done
# The pointer waits in a corner, off every button, so only the keys move the focus.
xdotool mousemove --window "$wid" 5 5

# Waits until the log holds a line at least N times (default once).
seen() {
    local pattern="$1" times="${2:-1}"
    for _ in $(seq 1 150); do
        if [ "$(grep -c -- "$pattern" "$log" || true)" -ge "$times" ]; then return 0; fi
        sleep 0.1
    done
    echo "window-keys: never saw \"$pattern\" ($times times)" >&2
    exit 3
}

# A key held for a quarter of a second, as a person presses it: a tap shorter than a frame would
# be missed, and a busy machine makes slow frames. Shorter than the menus' repeat delay.
press() {
    xdotool windowfocus "$wid" 2>/dev/null || true
    xdotool keydown "$1"
    sleep 0.25
    xdotool keyup "$1"
    sleep 0.25
}

# For keys that change the screen: pressed again while the screen has not changed within 3 s.
press_until() {
    local key="$1" pattern="$2" times="${3:-1}"
    for _ in 1 2 3 4 5; do
        press "$key"
        for _ in $(seq 1 30); do
            if [ "$(grep -c -- "$pattern" "$log" || true)" -ge "$times" ]; then return 0; fi
            sleep 0.1
        done
    done
    echo "window-keys: $key never led to \"$pattern\" ($times times)" >&2
    exit 3
}

# The first frames compile shaders and load the font; the keys wait for the game to run.
seen 'window: scene "title"'
sleep 2
press_until Return 'window: scene "level"'
sleep 1
press_until Escape 'pause menu open'
press Down; press Down; press Down
press_until Return 'window: scene "title"' 2
sleep 1
press Up
press Return
wait "$game"
trap - EXIT
echo "window-keys: the game ended by itself"
