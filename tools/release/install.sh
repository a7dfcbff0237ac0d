#!/bin/sh
# Installs DragonHoard: the program, its menu entry (魔龙宝藏) and its icons. Run it from the
# unpacked folder.
#   ./install.sh                         for you: ~/.local/bin, and ~/.local/share (or $XDG_DATA_HOME)
#   PREFIX=/usr/local ./install.sh       under a prefix: $PREFIX/bin and $PREFIX/share
#   DESTDIR=/tmp/stage PREFIX=/usr ./install.sh
#                                        staged for a package: the files under $DESTDIR$PREFIX, the
#                                        menu entry naming $PREFIX/bin/dragonhoard, no cache touched
#   ./install.sh --uninstall             (with the same PREFIX and DESTDIR) removes what the install
#                                        made, refreshes or removes the menu and icon caches, and
#                                        removes the game's cache folder; settings and saves stay.
# Anything that goes wrong stops it with a message and a non-zero exit.
set -eu

fail() {
    echo "install.sh: $*" >&2
    exit 1
}

here="$(cd "$(dirname "$0")" && pwd)"
sizes="16 24 32 48 64 128 256"
dest="${DESTDIR:-}"
case "$dest" in "" | /*) ;; *) fail "DESTDIR must be an absolute path, not '$dest'" ;; esac
dest="${dest%/}"

if [ -n "${PREFIX:-}" ]; then
    case "$PREFIX" in /*) ;; *) fail "PREFIX must be an absolute path, not '$PREFIX'" ;; esac
    prefix="${PREFIX%/}"
    bindir="$prefix/bin"
    datadir="$prefix/share"
    # Empty folders are tidied away up to the prefix, never the prefix itself.
    top="$prefix"
else
    home="${HOME:-}"
    case "$home" in /*) ;; *) fail "HOME must be set to an absolute path" ;; esac
    home="${home%/}"
    bindir="$home/.local/bin"
    datadir="${XDG_DATA_HOME:-$home/.local/share}"
    # A relative XDG variable is invalid and must be ignored.
    case "$datadir" in /*) ;; *) datadir="$home/.local/share" ;; esac
    top="$home"
fi
program="$bindir/dragonhoard"
apps="$datadir/applications"
entry="$apps/dragonhoard.desktop"
hicolor="$datadir/icons/hicolor"

# The Exec value for one program path, by the desktop-entry rules: the path quoted whole, with
# ", `, $ and \ escaped inside the quotes, and then every backslash doubled again by the rule for
# string values. Paths a menu cannot start are refused: control characters, text that is not
# UTF-8, and %, which the rules write %% while menus look the program up before reading it so.
exec_value() {
    case "$1" in *[[:cntrl:]]*) fail "the menu entry cannot name a path holding control characters: $1" ;; esac
    case "$1" in *%*) fail "menus cannot start a program whose path holds '%': $1 (install with another PREFIX)" ;; esac
    if command -v iconv >/dev/null 2>&1 && ! printf '%s' "$1" | iconv -f UTF-8 -t UTF-8 >/dev/null 2>&1; then
        fail "the menu entry cannot name a path that is not UTF-8: $1"
    fi
    printf '"%s"' "$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')"
}

# The program path an Exec value names, read the way a menu reads it: string escapes, then field
# codes, then the quoting. Prints nothing when the value is not one quoted argument.
exec_path() {
    printf '%s\n' "$1" | awk '
        {
            v = $0; s = ""
            for (i = 1; i <= length(v); i++) {
                c = substr(v, i, 1)
                if (c == "\\") {
                    i++; n = substr(v, i, 1)
                    if (n == "s") s = s " "; else if (n == "n") s = s "\n"; else if (n == "t") s = s "\t"
                    else if (n == "r") s = s "\r"; else if (n == "\\") s = s "\\"; else exit 1
                } else s = s c
            }
            f = ""
            for (i = 1; i <= length(s); i++) {
                c = substr(s, i, 1)
                if (c == "%") { i++; if (substr(s, i, 1) != "%") exit 1 }
                f = f c
            }
            if (substr(f, 1, 1) != "\"") exit 1
            p = ""
            for (i = 2; i <= length(f); i++) {
                c = substr(f, i, 1)
                if (c == "\\") { i++; n = substr(f, i, 1); if (index("\"`$\\", n) == 0) exit 1; p = p n }
                else if (c == "\"") { if (i != length(f)) exit 1; printf "%s", p; exit 0 }
                else if (index("`$", c) > 0) exit 1
                else p = p c
            }
            exit 1
        }'
}

# The entry as written must start the installed program and nothing else, and pass the
# validator where one is installed.
check_entry() {
    lines="$(grep -c '^Exec=' "$1")" || true
    [ "$lines" = 1 ] || fail "the menu entry $1 has $lines Exec lines, not one"
    value="$(sed -n 's/^Exec=//p' "$1")"
    named="$(exec_path "$value")" || fail "the menu entry's Exec line cannot be read back: Exec=$value"
    [ "$named" = "$program" ] || fail "the menu entry's Exec line names '$named', not '$program'"
    if command -v desktop-file-validate >/dev/null 2>&1; then
        report="$(desktop-file-validate "$1" 2>&1)" || fail "the menu entry $1 is not valid: $report"
    fi
}

# Removes the folder and then its parents while they are empty, up to the stop folder (kept).
remove_if_empty() {
    dir="$1" stop="$2"
    while [ -d "$dir" ]; do
        case "$dir" in "$stop"/*) ;; *) return 0 ;; esac
        rmdir "$dir" 2>/dev/null || return 0
        dir="$(dirname "$dir")"
    done
}

# A cache file the tools keep beside what the install put there: refreshed while other entries or
# icons remain, removed with the last of them.
settle_cache() {
    folder="$1" cache="$2"
    shift 2
    [ -f "$folder/$cache" ] || return 0
    if [ -z "$(find "$folder" -type f ! -name "$cache" | head -n 1)" ]; then
        rm -f "$folder/$cache"
    elif command -v "$1" >/dev/null 2>&1; then
        "$@" >/dev/null 2>&1 || echo "install.sh: warning: $1 could not refresh $folder/$cache" >&2
    fi
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$dest$program" "$dest$entry"
    for s in $sizes; do rm -f "$dest$hicolor/${s}x${s}/apps/dragonhoard.png"; done
    if [ -z "$dest" ]; then
        settle_cache "$apps" mimeinfo.cache update-desktop-database "$apps"
        settle_cache "$hicolor" icon-theme.cache gtk-update-icon-cache -q -t -f "$hicolor"
        # What the game made for itself: its copy of the graphics library and its compile profile.
        cache_home="${XDG_CACHE_HOME:-}"
        case "$cache_home" in
            /*) rm -rf "$cache_home/dragonhoard" ;;
            *) if [ -n "${HOME:-}" ]; then rm -rf "$HOME/.cache/dragonhoard" && remove_if_empty "$HOME/.cache" "$HOME"; fi ;;
        esac
    fi
    # The folders the install made go too once empty, up to the prefix or the home (a data folder
    # elsewhere, from XDG_DATA_HOME, is kept itself).
    case "$datadir" in "$top"/*) data_stop="$dest$top" ;; *) data_stop="$dest$datadir" ;; esac
    remove_if_empty "$dest$bindir" "$dest$top"
    remove_if_empty "$dest$apps" "$data_stop"
    for s in $sizes; do remove_if_empty "$dest$hicolor/${s}x${s}/apps" "$data_stop"; done
    echo "DragonHoard removed from $bindir and $datadir (settings and saves stay)."
    exit 0
fi
[ $# -eq 0 ] || fail "unknown argument '$1' (only --uninstall is known)"

[ -f "$here/dragonhoard" ] || fail "no program 'dragonhoard' beside install.sh in $here"
# The entry is made and checked first, in a folder of its own, so a path it cannot carry stops the
# install before anything is copied. The value goes through the environment: no character of the
# path means anything to the tool that writes it. The menu starts the installed program by its
# full path, whatever PATH holds.
stage="$(mktemp -d)" || fail "cannot make a temporary folder"
trap 'rm -rf "$stage"' EXIT
value="$(exec_value "$program")"
EXEC_LINE="Exec=$value" awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } { print }' "$here/dragonhoard.desktop" >"$stage/dragonhoard.desktop" ||
    fail "cannot write the menu entry"
check_entry "$stage/dragonhoard.desktop"

mkdir -p "$dest$bindir" "$dest$apps" || fail "cannot make $dest$bindir or $dest$apps"
install -m 755 "$here/dragonhoard" "$dest$program" || fail "cannot copy the program to $dest$program"
for s in $sizes; do
    mkdir -p "$dest$hicolor/${s}x${s}/apps" || fail "cannot make $dest$hicolor/${s}x${s}/apps"
    install -m 644 "$here/icons/hicolor/${s}x${s}/apps/dragonhoard.png" "$dest$hicolor/${s}x${s}/apps/dragonhoard.png" ||
        fail "cannot copy the ${s}px icon"
done
install -m 644 "$stage/dragonhoard.desktop" "$dest$entry" || fail "cannot write $dest$entry"
if [ -z "$dest" ]; then
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database "$apps" >/dev/null 2>&1 || echo "install.sh: warning: the menu cache in $apps could not be refreshed" >&2
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t -f "$hicolor" >/dev/null 2>&1 || echo "install.sh: warning: the icon cache in $hicolor could not be refreshed" >&2
    fi
fi
echo "DragonHoard installed: $dest$program and a menu entry (魔龙宝藏)."
