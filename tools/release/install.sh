#!/bin/sh
# Installs DragonHoard for the current user: the program into ~/.local/bin, the menu entry and
# the icons into ~/.local/share. Run it from the unpacked folder: ./install.sh
# ./install.sh --uninstall removes them again (settings and saves stay).
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
bin="${HOME:?HOME is not set}/.local/bin"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
sizes="16 24 32 48 64 128 256"

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$bin/dragonhoard" "$data/applications/dragonhoard.desktop"
    for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/dragonhoard.png"; done
    echo "DragonHoard removed."
    exit 0
fi

mkdir -p "$bin" "$data/applications"
install -m 755 "$here/dragonhoard" "$bin/dragonhoard"
for s in $sizes; do
    mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
    install -m 644 "$here/icons/hicolor/${s}x${s}/apps/dragonhoard.png" "$data/icons/hicolor/${s}x${s}/apps/dragonhoard.png"
done
# The menu starts the installed program by its full path, whatever PATH holds.
sed "s|^Exec=.*|Exec=\"$bin/dragonhoard\"|" "$here/dragonhoard.desktop" > "$data/applications/dragonhoard.desktop"
chmod 644 "$data/applications/dragonhoard.desktop"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$data/applications" >/dev/null 2>&1 || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true; fi
echo "DragonHoard installed: $bin/dragonhoard and a menu entry (魔龙宝藏)."
