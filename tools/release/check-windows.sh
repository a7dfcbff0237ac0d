#!/usr/bin/env bash
# Starts the Windows package under Wine on the display in $DISPLAY:
#   bash tools/release/check-windows.sh dist/dragonhoard-<v>-win-x64.zip
# The executable must be a windowed (GUI) program with the icon in its resources; --version must
# name the zip's version; a few frames to the title must be drawn, with the settings and the log
# written under the Wine user's %APPDATA%\DragonHoard; the scripted first attack must play; and a
# real press and release sent back to back by the X server must be taken (the consent closes),
# after which Esc and Enter quit with exit code 0. Every Wine call is bounded by a timeout.
# SCREENSHOT_DIR=DIR keeps the title's and the attack's pictures there.
set -euo pipefail
zip="$(realpath "$1")"
: "${DISPLAY:?the Windows check needs a display}"
here="$(cd "$(dirname "$0")" && pwd)"
limit="${WINE_CHECK_TIMEOUT:-240}"

work="$(mktemp -d)"
export WINEPREFIX="$work/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
game_pid=""
cleanup() {
    if [ -n "$game_pid" ]; then kill "$game_pid" 2>/dev/null || true; fi
    timeout 30 wineserver -k 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
fail() {
    echo "windows: $*" >&2
    exit 1
}

mkdir "$work/empty"
(cd "$work/empty" && unzip -q "$zip")
dir="$(find "$work/empty" -mindepth 1 -maxdepth 1 -type d)"
exe="$dir/dragonhoard.exe"
[ -f "$exe" ] || fail "no dragonhoard.exe in $zip"
[ -f "$dir/raylib.dll" ] || fail "no raylib.dll beside the program in $zip"
version="$(basename "$dir" | sed -n 's/^dragonhoard-\(.*\)-win-x64$/\1/p')"

# Started from Explorer a console program opens a console window; a GUI one does not.
headers="$(objdump -p "$exe")"
grep -q 'Subsystem.*(Windows GUI)' <<<"$headers" || fail "dragonhoard.exe is a console program"
if command -v wrestool >/dev/null 2>&1; then
    resources="$(wrestool -l --type=14 "$exe")"
    grep -q group_icon <<<"$resources" || fail "dragonhoard.exe carries no icon"
    echo "windows: a GUI program with its icon" >&2
else
    echo "windows: wrestool (icoutils) is missing, so the icon resource is not checked" >&2
fi

timeout "$limit" wineboot -i >/dev/null 2>&1 || fail "wineboot could not make a Wine prefix"
user_dir="$(find "$WINEPREFIX/drive_c/users" -mindepth 1 -maxdepth 1 -type d ! -name Public | head -n 1)"
roaming="$user_dir/AppData/Roaming/DragonHoard"
winpath() { timeout 60 winepath -w "$1" 2>/dev/null; }

wine_run() {
    local name="$1"
    shift
    local rc=0
    (cd "$dir" && timeout "$limit" wine dragonhoard.exe "$@") >"$work/$name.out" 2>&1 || rc=$?
    if [ "$rc" -ne 0 ]; then
        cat "$work/$name.out" >&2
        fail "$name exited with $rc"
    fi
}

said="$(cd "$dir" && timeout "$limit" wine dragonhoard.exe --version 2>/dev/null | tr -d '\r')"
case "$said" in
    *"$version"*) echo "windows: --version says $said" >&2 ;;
    *) fail "--version says \"$said\", not the zip's version $version" ;;
esac

wine_run title --fixed-step --seed 1 --frames 60 --screenshot "$(winpath "$work/title.png")"
python3 "$here/picture-check.py" "$work/title.png"
[ -f "$roaming/settings.json" ] || fail "no settings under %APPDATA%\\DragonHoard ($roaming)"
[ -f "$roaming/dragonhoard.log" ] || fail "no log under %APPDATA%\\DragonHoard ($roaming)"
if grep -q '^\[error\]' "$roaming/dragonhoard.log"; then cat "$roaming/dragonhoard.log" >&2; fail "the title logged an error"; fi
echo "windows: the title is drawn; settings and log in %APPDATA%\\DragonHoard" >&2

wine_run attack --fixed-step --seed 1 --frames 340 --config-dir "$(winpath "$work/attack")" --data-dir "$(winpath "$work/attack-data")" \
    --click 499,440@40 --click 360,510@100 --click 360,920@160 --click 400,96@260 --screenshot "$(winpath "$work/attack.png")"
python3 "$here/picture-check.py" "$work/attack.png"
if [ -n "${SCREENSHOT_DIR:-}" ]; then cp "$work/title.png" "$SCREENSHOT_DIR/windows-title.png"; cp "$work/attack.png" "$SCREENSHOT_DIR/windows-attack.png"; fi
echo "windows: the scripted first attack plays" >&2

# A real click with no hold: the press and the release reach the window between two frames.
log="$work/live/dragonhoard.log"
(cd "$dir" && exec timeout "$limit" wine dragonhoard.exe --debug --seed 1 --config-dir "$(winpath "$work/live")" \
    --data-dir "$(winpath "$work/live-data")") >"$work/live.out" 2>&1 &
game_pid=$!
wait_for() {
    for _ in $(seq 1 300); do
        if [ -f "$log" ] && grep -q "$1" "$log"; then return 0; fi
        kill -0 "$game_pid" 2>/dev/null || { cat "$work/live.out" "$log" >&2 2>/dev/null; fail "the game ended before \"$1\""; }
        sleep 0.2
    done
    cat "$log" >&2 2>/dev/null
    fail "no \"$1\" within a minute"
}
wait_for "screen: DialogPanel"
window="$(timeout 60 xdotool search --sync --onlyvisible --name '魔龙宝藏' | head -n 1)"
[ -n "$window" ] || fail "no window named 魔龙宝藏"
read -r width height < <(xdotool getwindowgeometry "$window" | sed -n 's/.*Geometry: \([0-9]*\)x\([0-9]*\).*/\1 \2/p')
# The consent's 同意 at canvas (499, 440), y up, through the window's letterbox.
point="$(python3 -c "
w, h = $width, $height
s = min(w / 720, h / 1280)
print(round((w - 720 * s) / 2 + 499 * s), round((h - 1280 * s) / 2 + (1280 - 440) * s))")"
sleep 0.5 # the question takes no click in its first quarter second
# shellcheck disable=SC2086
xdotool mousemove --window "$window" $point click 1
wait_for "screen: StartGamePanel"
if grep -q 'polled once per frame' "$log"; then fail "the window's events are not queued: $(grep 'polled once' "$log")"; fi
echo "windows: a zero-hold click is taken" >&2
xdotool windowfocus --sync "$window" key Escape
sleep 0.5
xdotool windowfocus --sync "$window" key Return
rc=0
wait "$game_pid" || rc=$?
game_pid=""
[ "$rc" -eq 0 ] || { cat "$work/live.out" >&2; fail "quitting with Esc and Enter exited with $rc"; }
echo "windows: Esc and Enter quit with exit code 0" >&2
