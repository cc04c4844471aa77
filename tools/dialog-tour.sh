#!/usr/bin/env bash
# Opens every dialog and popup of the game in the real window and saves a screenshot of each, in both
# languages and at two window sizes. It needs Xvfb (or any X display), xdotool, ImageMagick's import and
# sqlite3. Farms are prepared by writing rows into prefs.db; everything is then reached by the mouse.
#
#   tools/dialog-tour.sh [OUT_DIR]        # default OUT_DIR: ./tour-shots
#
# Environment: DISPLAY (default :34; an Xvfb is started there when none answers), LANGS ("en vi"),
# SIZES ("1280x720 960x540"), SCENES (a subset of the scene names below), WORK (scratch folder,
# default /tmp/tour-work). Files are named dialog-NAME-LANG-WIDTH.png.
set -euo pipefail

ROOT=$(cd "$(dirname "$0")/.." && pwd)
OUT=$(mkdir -p "${1:-$PWD/tour-shots}" && cd "${1:-$PWD/tour-shots}" && pwd)
export DISPLAY=${DISPLAY:-:34}
LANGS=${LANGS:-"en vi"}
SIZES=${SIZES:-"1280x720 960x540"}
ALL_SCENES="farm storage placed buy visitor levelup welcome tutorial notices"
SCENES=${SCENES:-$ALL_SCENES}
WORK=${WORK:-/tmp/tour-work}
BIN="$ROOT/src/Farm.Desktop/bin/Debug/net10.0/Cloverfold"

XVFB_PID=""
GAME_PID=""
cleanup() {
    [[ -n $GAME_PID ]] && kill "$GAME_PID" 2>/dev/null || true
    [[ -n $XVFB_PID ]] && kill "$XVFB_PID" 2>/dev/null || true
}
trap cleanup EXIT

if ! xdotool getmouselocation >/dev/null 2>&1; then
    Xvfb "$DISPLAY" -screen 0 1280x720x24 >/dev/null 2>&1 &
    XVFB_PID=$!
    sleep 1
fi
# No pointer acceleration: a drag moves the map by the pixels given.
xset m 1 1 2>/dev/null || true
dotnet build "$ROOT/src/Farm.Desktop" -v q -nologo >/dev/null

# --- the window -----------------------------------------------------------------------------------

LANG_NOW=en W=1280 H=720 WID=""

# Starts the game on a farm folder and waits until the farm screen is up (the loading counts 4 s).
launch() {
    local dir=$1; shift
    "$BIN" --data-dir "$dir" --lang "$LANG_NOW" --size "${W}x${H}" --seed 7 "$@" >"$dir/stdout.log" 2>&1 &
    GAME_PID=$!
    WID=""
    for _ in $(seq 100); do
        WID=$(xdotool search --pid "$GAME_PID" 2>/dev/null | head -1 || true)
        [[ -n $WID ]] && break
        sleep 0.1
    done
    [[ -n $WID ]] || { echo "no window for $dir" >&2; exit 1; }
    sleep 1
    WID=$(xdotool search --pid "$GAME_PID" | tail -1)
    xdotool windowmove "$WID" 0 0 2>/dev/null || true
    sleep "${BOOT_WAIT:-7}"
}

stop() {
    kill "$GAME_PID" 2>/dev/null || true
    wait "$GAME_PID" 2>/dev/null || true
    GAME_PID=""
}

# Points are given in a 1280x720 window; the view and the HUD scale with the window's height.
px() { python3 -c "print(round($1*$H/720), round($2*$H/720))"; }

# A press and release a little apart (a click within one frame can be lost).
tap() {
    xdotool mousemove --window "$WID" $(px "$1" "$2")
    sleep 0.1
    xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
    sleep "${3:-0.9}"
}

# Drags from a point by (dx, dy) in steps, held still at the end so the map keeps no momentum.
drag() {
    local x=$1 y=$2 dx=$3 dy=$4 n=${5:-15}
    xdotool mousemove --window "$WID" $(px "$x" "$y")
    sleep 0.1
    xdotool mousedown 1; sleep 0.15
    read -r sx sy < <(python3 -c "print(round($dx*$H/720/$n), round($dy*$H/720/$n))")
    for _ in $(seq "$n"); do xdotool mousemove_relative -- "$sx" "$sy"; sleep 0.03; done
    sleep 0.4
    xdotool mouseup 1
    sleep "${6:-0.9}"
}

key() { xdotool key --window "$WID" "$1"; sleep "${2:-0.7}"; }

# Holds a key down: the arrow keys pan the view at a fixed speed, so the view lands within a few
# pixels of the same place each time (a drag's pointer events are not as repeatable).
hold() { xdotool keydown --window "$WID" "$1"; sleep "$2"; xdotool keyup --window "$WID" "$1"; sleep "${3:-0.3}"; }

shot() {
    local f="$OUT/dialog-$1-$LANG_NOW-$W.png"
    import -window "$WID" "$f"
    echo "$f"
}

# --- farms ----------------------------------------------------------------------------------------

# The clock stamp the game saves its timers with, seconds before now.
stamp() { python3 -c "import time; t=time.localtime(time.time()-${1:-0}); print(t.tm_yday*86400+t.tm_hour*3600+t.tm_min*60+t.tm_sec)"; }
today() { LC_ALL=C date +%A; }

# A new farm, made once by the game itself (the loading runs 4 s of frames).
BASE="$WORK/base"
make_base() {
    [[ -f $BASE/prefs.db ]] && return
    rm -rf "$BASE"; mkdir -p "$BASE"
    echo '{"tangTien": true, "adverts": false}' >"$BASE/settings.json"
    "$BIN" --data-dir "$BASE" --lang en --screenshot "$BASE/first.png" --frames 420 >/dev/null 2>&1
}

# A copy of the new farm with rows written into it; the settings file's text may be given.
farm() {
    local name=$1 sql=$2 settings=${3:-'{"tangTien": true, "adverts": false}'}
    local dir="$WORK/$name"
    rm -rf "$dir"; mkdir -p "$dir"
    cp "$BASE/prefs.db" "$dir/"
    echo "$settings" >"$dir/settings.json"
    [[ -n $sql ]] && sqlite3 "$dir/prefs.db" "$sql"
    echo "$dir"
}

row() { echo "insert or replace into prefs values('$1','$2',$3);"; }
# An object standing on the centre of grid cell (x, y).
place() {
    python3 - "$1" "$2" "$3" <<'PY'
import sys
name, x, y = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
print(f"insert or replace into prefs values('posx{name}','float',{(x-y)*0.85});")
print(f"insert or replace into prefs values('posy{name}','float',{(x+y)*0.4+0.4});")
print(f"insert or replace into prefs values('scaleX{name}','int',1);")
PY
}
AFTER_TUTORIAL="$(row step int 20)"
NO_CALENDAR() { row nameday string "'$(today)'"; }

# --- scenes ---------------------------------------------------------------------------------------

# The farm after the tutorial: the calendar at the start, then the HUD's dialogs and the buildings.
scene_farm() {
    launch "$(farm farm "$AFTER_TUTORIAL $(row level int 6) $(row expmax int 60)")"
    shot calendar
    key Escape
    tap 60 655; shot settings
    tap 640 480; shot exit-confirmation   # the exit button of the settings
    key Escape
    tap 60 655; shot settings-again       # opens on the settings page again
    key Escape
    tap 60 555; shot video-gift
    key Escape
    tap 150 250; shot market
    key Escape
    # The board, the barn and the farmhouse stand higher up: bring them into view.
    hold Up 0.5; hold Right 0.4 0.8
    shot farm-panned
    tap 265 230; shot barn
    key Escape
    tap 665 330; shot order-board
    tap 1047 597 1.5; shot order-sold       # the ready order goes off with the truck; the board closes
    tap 1065 240; shot obstacle-rock-popup
    key Escape
    hold Up 1.0; hold Right 0.3 0.8
    shot farm-panned2
    tap 640 360; shot tasks
    key Escape
    stop
}

# The silo's list, its sell panel and its upgrade view.
scene_storage() {
    launch "$(farm storage "$AFTER_TUTORIAL $(NO_CALENDAR)")"
    tap 1100 200; shot silo
    tap 262 235; sleep 1.6; shot silo-sell
    tap 1124 98                         # the sell panel's close, over the dialog's
    tap 640 592; shot silo-upgrade
    stop
}

# A machine, a tree, a hive and a pen placed in the open grass in view. A popup glides the view to
# its object, so each is opened on a fresh start.
PLACED="$(row level int 20) $(row expmax int 500)"
PLACED+="$(row slkeo1 int 1) $(place 'FeedMill(Clone)0' 5 -7) $(row 'slnauFeedMill(Clone)0' int 2)"
PLACED+="$(row slkeo25 int 1) $(place 'AppleTree(Clone)0' 2 -6)"
PLACED+="$(row slkeo24 int 1) $(place 'BeeHive(Clone)0' 4 -10)"
PLACED+="$(row slkeo12 int 1) $(place 'ChickenCoop(Clone)0' -2 -5)"
placed_farm() { farm "$1" "$AFTER_TUTORIAL $(NO_CALENDAR) $PLACED $2"; }
scene_placed() {
    local fresh
    fresh="$(row 'timeSaveAppleTree(Clone)0' int "$(stamp 5)") $(row 'timeSaveBeeHive(Clone)0' int "$(stamp 5)")"
    launch "$(placed_farm placed "$fresh")"
    shot placed
    tap 957 400 2; shot machine-popup      # the view glides to the machine
    # The cow feed dragged onto the machine without its corn: the buy-with-diamonds dialog.
    drag 128 230 282 0; shot buy-missing
    key Escape
    shot machine-after-buy-missing
    stop
    launch "$(placed_farm placed "$fresh")"
    tap 957 400 2
    tap 232 327; shot machine-slot-bought   # the padlocked box of the queue is bought at once
    stop
    launch "$(placed_farm placed "$fresh")"
    tap 666 470; shot tree-popup            # still growing: the time left
    stop
    launch "$(placed_farm placed "$fresh")"
    tap 1100 530; shot hive-popup
    stop
    launch "$(placed_farm placed "$fresh")"
    tap 340 540; shot pen-popup
    stop
}

# The fields' sickle tray, and the saw's tray and clearing of the tree beside them.
scene_buy() {
    launch "$(farm buy "$AFTER_TUTORIAL $(NO_CALENDAR)")"
    tap 640 330; shot field-popup
    key Escape
    tap 375 330 1.5; shot obstacle-popup   # the view glides to the tree
    drag 613 187 27 213 12 2; shot obstacle-clearing
    stop
}

# A visitor waits by the stall with an offer for two wheat.
scene_visitor() {
    launch "$(farm visitor "$AFTER_TUTORIAL $(NO_CALENDAR) $(row customerId int 0) $(row customerNumber int 2) $(row customerCoin int 30)")"
    shot visitor-waiting
    tap 127 370; shot visitor
    stop
}

# The settings button grants a level with this test setting.
scene_levelup() {
    launch "$(farm levelup "$AFTER_TUTORIAL $(NO_CALENDAR)" '{"tangTien": true, "adverts": false, "tangCap": true}')"
    tap 60 655 1.5; shot level-up
    stop
}

# Closed an hour ago; the tree and the hive finished since: the note lists what finished.
scene_welcome() {
    launch "$(placed_farm welcome "$(row timeQuit int "$(stamp 3600)") $(row 'timeSaveAppleTree(Clone)0' int "$(stamp 600)") $(row 'timeSaveBeeHive(Clone)0' int "$(stamp 1800)")")"
    shot welcome-back
    stop
}

# A new farm: the advert's tip card at the opening, then the tutorial's first hint.
scene_tutorial() {
    launch "$(farm tutorial "" '{"tangTien": true}')"
    shot advert
    tap 938 166 1.5; shot tutorial-1
    tap 640 330; shot tutorial-2            # the hand's field: its sickle tray
    stop
}

# The notices a start can give. They show for a few seconds, so a few shots are taken.
notice_shots() { for k in 1 2 3; do shot "$1-$k" >/dev/null; sleep 1; done; echo "$1"; }
scene_notices() {
    local dir
    dir=$(farm damaged "")
    head -c 4096 /dev/urandom >"$dir/prefs.db"
    BOOT_WAIT=4 launch "$dir"; notice_shots notice-damaged; stop
    dir=$(farm other "")
    rm "$dir/prefs.db"; sqlite3 "$dir/prefs.db" "create table notes(x); insert into notes values(1);"
    BOOT_WAIT=4 launch "$dir"; notice_shots notice-other-database; stop
    dir=$(farm locked "$AFTER_TUTORIAL $(NO_CALENDAR)")
    (echo "begin immediate; insert into prefs values('lock','int',1);"; sleep 30) | sqlite3 "$dir/prefs.db" &
    local lock=$!
    sleep 0.5
    # The first write waits out the store's busy timeout (5 s) before the farm opens.
    BOOT_WAIT=10 launch "$dir"
    notice_shots notice-cannot-save
    stop
    kill "$lock" 2>/dev/null || true
}

mkdir -p "$WORK"
make_base
for size in $SIZES; do
    W=${size%x*}; H=${size#*x}
    for lang in $LANGS; do
        LANG_NOW=$lang
        for s in $SCENES; do "scene_$s"; done
    done
done
