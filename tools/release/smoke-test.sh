#!/usr/bin/env bash
# Starts the packed game the way a player would: bash tools/release/smoke-test.sh dist/ARCHIVE.tar.gz
# Unpacks it into an empty folder and runs it with a bare environment (no .NET, no DOTNET_ROOT) on
# the display in $DISPLAY: --version must name the archive's version; a few frames to the title;
# --assets must still override the built-in assets; scripted clicks through the first attack.
# Each run must exit 0, log no error and save a picture that is not blank, so a missing native
# library, a missing asset or a binding the trimmer cut fails here. Settings and saves stay in the
# temporary folder.
set -euo pipefail
archive="$(realpath "$1")"
: "${DISPLAY:?the smoke test needs a display}"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir "$work/empty"
tar -C "$work/empty" -xzf "$archive"
dir="$(find "$work/empty" -mindepth 1 -maxdepth 1 -type d)"
exe="$dir/dragonhoard"
[ -x "$exe" ] || { echo "smoke: no executable dragonhoard in $archive" >&2; exit 1; }

run() {
    local name="$1"
    shift
    local rc=0
    (cd "$dir" && env -i PATH=/usr/bin:/bin DISPLAY="$DISPLAY" LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=1 \
        XDG_CACHE_HOME="$work/cache" ./dragonhoard --fixed-step --seed 1 --config-dir "$work/$name" --data-dir "$work/$name-data" --screenshot "$work/$name.png" "$@") \
        >"$work/$name.out" 2>&1 || rc=$?
    if [ "$rc" -ne 0 ]; then
        cat "$work/$name.out" >&2
        echo "smoke: $name exited with $rc" >&2
        return 1
    fi
    if grep -q '^\[error\]' "$work/$name/dragonhoard.log"; then
        cat "$work/$name/dragonhoard.log" >&2
        echo "smoke: $name logged an error" >&2
        return 1
    fi
    python3 - "$work/$name.png" <<'PY'
import sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
pos, idat = 8, b""
while pos < len(data):
    length = int.from_bytes(data[pos:pos + 4], "big")
    if data[pos + 4:pos + 8] == b"IDAT":
        idat += data[pos + 8:pos + 8 + length]
    pos += 12 + length
# A blank frame filters down to a handful of byte values; a drawn screen has hundreds.
values = len(set(zlib.decompress(idat)))
if values < 32:
    sys.exit(f"smoke: {sys.argv[1]} looks blank ({values} distinct byte values)")
PY
    echo "smoke: $name ok" >&2
}

version="$(basename "$dir" | sed -n 's/^dragonhoard-\(.*\)-linux-x64$/\1/p')"
said="$(cd "$dir" && env -i PATH=/usr/bin:/bin ./dragonhoard --version)"
case "$said" in
    *"$version"*) echo "smoke: --version says $said" >&2 ;;
    *) echo "smoke: --version says \"$said\", not the archive's version $version" >&2; exit 1 ;;
esac

run title --frames 60
# --assets DIR wins over the built-in assets: an empty folder is a start-up fault (exit 2).
mkdir "$work/no-assets"
rc=0
(cd "$dir" && env -i PATH=/usr/bin:/bin DISPLAY="$DISPLAY" LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=1 \
    XDG_CACHE_HOME="$work/cache" ./dragonhoard --frames 5 --assets "$work/no-assets" --config-dir "$work/no-assets-config" \
        --data-dir "$work/no-assets-data") >/dev/null 2>&1 || rc=$?
if [ "$rc" -ne 2 ]; then echo "smoke: --assets with an empty folder exited $rc, not 2" >&2; exit 1; fi
echo "smoke: --assets overrides the built-in assets" >&2
# Consent, start, first reward, attack: the same clicks as the window tests' first attack.
run attack --frames 340 --click 499,440@40 --click 360,510@100 --click 360,920@160 --click 400,96@260
