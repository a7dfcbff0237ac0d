#!/usr/bin/env bash
# Installs the Debian package into this machine, starts it and purges it (needs root):
#   bash tools/release/check-deb.sh dist/dragonhoard_<v>_amd64.deb
# Before installing: the control fields, the files in place, the desktop entry and the AppStream
# metainfo validated (desktop-file-validate, appstreamcli), the copyright file in the
# machine-readable format. Installed with apt, so the declared dependencies are what it loads: the
# installed program says its version, draws the title on the display in $DISPLAY with settings in
# a temporary home, and its window's class is the desktop entry's StartupWMClass. Purged, nothing
# it installed is left. SCREENSHOT_DIR=DIR keeps the installed game's picture there.
set -euo pipefail
deb="$(realpath "$1")"
: "${DISPLAY:?the package check needs a display}"
here="$(cd "$(dirname "$0")" && pwd)"
app_id=org.dragonhoard.DragonHoard
[ "$(id -u)" -eq 0 ] || { echo "deb: installing a package needs root" >&2; exit 1; }

work="$(mktemp -d)"
game_pid=""
installed=""
cleanup() {
    if [ -n "$game_pid" ]; then kill "$game_pid" 2>/dev/null || true; fi
    if [ -n "$installed" ]; then dpkg --purge dragonhoard >/dev/null 2>&1 || true; fi
    rm -rf "$work"
}
trap cleanup EXIT
fail() {
    echo "deb: $*" >&2
    exit 1
}

version="$(dpkg-deb -f "$deb" Version)"
[ "$(dpkg-deb -f "$deb" Package)" = dragonhoard ] || fail "the package is not named dragonhoard"
[ "$(dpkg-deb -f "$deb" Architecture)" = amd64 ] || fail "the package is not for amd64"
case "$(basename "$deb")" in "dragonhoard_${version}_amd64.deb") ;; *) fail "the file name does not carry the version $version" ;; esac
depends="$(dpkg-deb -f "$deb" Depends)"
for library in libx11-6 libgl1 libc6; do
    case "$depends" in *"$library"*) ;; *) fail "Depends lacks $library: $depends" ;; esac
done

dpkg-deb -x "$deb" "$work/root"
for path in usr/games/dragonhoard "usr/share/applications/$app_id.desktop" "usr/share/metainfo/$app_id.metainfo.xml" \
    usr/share/doc/dragonhoard/copyright usr/share/doc/dragonhoard/changelog.gz; do
    [ -f "$work/root/$path" ] || fail "the package has no /$path"
done
for size in 16 24 32 48 64 128 256; do
    [ -f "$work/root/usr/share/icons/hicolor/${size}x${size}/apps/$app_id.png" ] || fail "no ${size}px icon named $app_id"
done
desktop-file-validate "$work/root/usr/share/applications/$app_id.desktop" || fail "the desktop entry does not validate"
appstreamcli validate --no-net "$work/root/usr/share/metainfo/$app_id.metainfo.xml" >"$work/appstream.out" 2>&1 ||
    { cat "$work/appstream.out" >&2; fail "the metainfo does not validate"; }
python3 - "$work/root/usr/share/doc/dragonhoard/copyright" <<'PY'
import re, sys
text = open(sys.argv[1], encoding="utf-8").read()
paragraphs = [p for p in text.split("\n\n") if p.strip()]
if not paragraphs[0].startswith("Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"):
    sys.exit("deb: the copyright file does not name the machine-readable format")
def field(p, name):
    m = re.search(rf"^{name}: *(.*)$", p, re.M)
    return m[1].strip() if m else None
used = {field(p, "License") for p in paragraphs[1:] if field(p, "Files")}
# A stand-alone licence paragraph is a License field with its text and no Files field.
given = {field(p, "License") for p in paragraphs[1:] if not field(p, "Files") and len(p.splitlines()) > 1}
for p in paragraphs[1:]:
    if field(p, "Files") and not (field(p, "Copyright") and field(p, "License")):
        sys.exit(f"deb: a Files paragraph lacks Copyright or License:\n{p}")
if used - given:
    sys.exit(f"deb: licences without their text: {', '.join(sorted(used - given))}")
PY
echo "deb: control fields, files, desktop entry, metainfo and copyright are in order" >&2

if dpkg -s dragonhoard >/dev/null 2>&1; then fail "dragonhoard is installed already; purge it first"; fi
installed=yes
DEBIAN_FRONTEND=noninteractive timeout 600 apt-get install -y --no-install-recommends "$deb" >"$work/apt.out" 2>&1 ||
    { cat "$work/apt.out" >&2; fail "apt could not install the package"; }
dpkg -L dragonhoard >"$work/files"
echo "deb: installed with apt ($(wc -l <"$work/files") paths)" >&2

bare=(env -i PATH=/usr/bin:/bin:/usr/games HOME="$work/home" DISPLAY="$DISPLAY" LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=1)
mkdir "$work/home"
said="$("${bare[@]}" dragonhoard --version)"
case "$said" in *"$version"*) ;; *) fail "the installed program says \"$said\", not $version" ;; esac
"${bare[@]}" dragonhoard --fixed-step --seed 1 --frames 60 --screenshot "$work/title.png" >"$work/title.out" 2>&1 ||
    { cat "$work/title.out" >&2; fail "the installed program did not draw the title"; }
python3 "$here/picture-check.py" "$work/title.png"
[ -f "$work/home/.config/dragonhoard/settings.json" ] || fail "the installed program kept no settings in the home"
if [ -n "${SCREENSHOT_DIR:-}" ]; then cp "$work/title.png" "$SCREENSHOT_DIR/deb-title.png"; fi
echo "deb: the installed program says $said and draws the title" >&2

# The window's class must be the one the menu entry names, or docks show a second, unnamed icon.
wm_class="$(sed -n 's/^StartupWMClass=//p' "/usr/share/applications/$app_id.desktop")"
"${bare[@]}" dragonhoard --seed 1 --frames 600 >"$work/window.out" 2>&1 &
game_pid=$!
window="$(timeout 60 xdotool search --sync --onlyvisible --classname "^$wm_class\$" | head -n 1)" || true
kill "$game_pid" 2>/dev/null || true
wait "$game_pid" 2>/dev/null || true
game_pid=""
[ -n "$window" ] || fail "no window of class $wm_class (the desktop entry's StartupWMClass)"
echo "deb: the window's class is the desktop entry's StartupWMClass ($wm_class)" >&2

DEBIAN_FRONTEND=noninteractive timeout 300 apt-get purge -y dragonhoard >"$work/purge.out" 2>&1 ||
    { cat "$work/purge.out" >&2; fail "apt could not purge the package"; }
installed=""
if dpkg -s dragonhoard >/dev/null 2>&1; then fail "dragonhoard is still known to dpkg after the purge"; fi
left=()
while IFS= read -r path; do
    # Folders the package shares with others (/usr/games, the icon theme) stay; its own files go.
    if [ -e "$path" ] && [ ! -d "$path" ]; then left+=("$path"); fi
done <"$work/files"
for path in /usr/share/doc/dragonhoard "/usr/share/metainfo/$app_id.metainfo.xml"; do
    if [ -e "$path" ]; then left+=("$path"); fi
done
[ "${#left[@]}" -eq 0 ] || fail "the purge left: ${left[*]}"
echo "deb: purged with nothing left behind" >&2
