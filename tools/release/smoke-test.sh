#!/usr/bin/env bash
# Starts the packed game the way a player would: bash tools/release/smoke-test.sh dist/ARCHIVE.tar.gz
# Unpacks it into an empty folder and runs it with a bare environment (no .NET, no DOTNET_ROOT) on
# the display in $DISPLAY: --version must name the archive's version; a few frames to the title;
# --assets must still override the built-in assets; scripted clicks through the first attack.
# Each run must exit 0, log no error and save a picture that is not blank, so a missing native
# library, a missing asset or a binding the trimmer cut fails here. Settings and saves stay in the
# temporary folder.
# The runs happen in a private mount namespace where the ICU library cannot be found and the home
# folder is read-only, as on a bare system: --version, --help and simulate with no ICU at all and
# nothing native loaded; the window with the ICU parts hidden that the runtime's globalization needs
# and no graphics driver does, its library written to the cache folder, or to a private temporary
# folder when the cache is read-only too. Where no namespace can be made, the same runs go without
# those conditions and say so.
set -euo pipefail
archive="$(realpath "$1")"
: "${DISPLAY:?the smoke test needs a display}"

# A user namespace maps the caller to root inside it, which lets it mount; root itself needs only the mount namespace.
if [ -z "${SMOKE_NAMESPACE:-}" ]; then
    if unshare --mount --map-root-user true 2>/dev/null; then
        SMOKE_NAMESPACE=private exec unshare --mount --map-root-user bash "$0" "$@"
    elif [ "$(id -u)" -eq 0 ] && unshare --mount true 2>/dev/null; then
        SMOKE_NAMESPACE=private exec unshare --mount bash "$0" "$@"
    fi
    echo "smoke: no private mount namespace can be made here (unshare refused), so the runs without ICU and with a read-only home are skipped" >&2
    SMOKE_NAMESPACE=none
fi

work="$(mktemp -d)"
mounted=()
cleanup() {
    local path
    for path in "${mounted[@]}"; do umount "$path" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT
mkdir "$work/empty"
tar -C "$work/empty" -xzf "$archive"
dir="$(find "$work/empty" -mindepth 1 -maxdepth 1 -type d)"
exe="$dir/dragonhoard"
[ -x "$exe" ] || { echo "smoke: no executable dragonhoard in $archive" >&2; exit 1; }

mkdir "$work/home" "$work/cache" "$work/read-only-cache" "$work/tmp"
: >"$work/no-library"
bare_env=(env -i PATH=/usr/bin:/bin HOME="$work/home" TMPDIR="$work/tmp")

# Hides every file whose name matches the pattern (e.g. 'libicu*.so*') behind an empty one, in this namespace only.
hidden=()
hide_libraries() {
    local file
    while IFS= read -r file; do
        mount --bind "$work/no-library" "$file"
        hidden+=("$file")
        mounted+=("$file")
    done < <(find /lib /lib64 /usr/lib /usr/lib64 /usr/local/lib -maxdepth 2 -name "$1" \( -type f -o -type l \) \
        -exec realpath {} + 2>/dev/null | sort -u)
}
show_libraries() {
    local file rest=()
    for file in "${hidden[@]}"; do
        case "$(basename "$file")" in
            $1) umount "$file" ;;
            *) rest+=("$file") ;;
        esac
    done
    hidden=("${rest[@]}")
}
# Fails unless the system loader finds none of the named libraries (soname patterns from the cache).
cannot_load() {
    python3 - "$@" <<'PY'
import ctypes, fnmatch, os, shutil, subprocess, sys
ldconfig = shutil.which("ldconfig") or next((p for p in ("/sbin/ldconfig", "/usr/sbin/ldconfig") if os.path.exists(p)), "ldconfig")
listed = subprocess.run([ldconfig, "-p"], capture_output=True, text=True, check=True).stdout.splitlines()[1:]
names = {line.split()[0] for line in listed if line.strip()}
wanted = sorted(n for n in names if any(fnmatch.fnmatch(n, p) for p in sys.argv[1:]))
if not wanted:
    print(f"smoke: this system has no library like {' '.join(sys.argv[1:])} at all", file=sys.stderr)
for name in wanted:
    try:
        ctypes.CDLL(name)
    except OSError:
        continue
    sys.exit(f"smoke: {name} still loads; the library is not hidden")
PY
}

if [ "$SMOKE_NAMESPACE" = private ]; then
    # The runtime needs ICU unless it is built without culture data: without it at all, the program aborts at start.
    hide_libraries 'libicu*.so*'
    cannot_load 'libicu*'
    echo "smoke: ${#hidden[@]} ICU library files hidden" >&2
    # Neither the program nor its bundle may write under the home, or into a cache that is read-only.
    for path in "$work/home" "$work/read-only-cache"; do
        mount --bind "$path" "$path"
        mounted+=("$path")
        mount -o remount,bind,ro "$path"
    done
    if touch "$work/home/probe" 2>/dev/null; then echo "smoke: the home folder is still writable" >&2; exit 1; fi
fi

run() {
    local name="$1" cache="$2"
    shift 2
    local rc=0
    (cd "$dir" && "${bare_env[@]}" DISPLAY="$DISPLAY" LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=1 XDG_CACHE_HOME="$cache" \
        ./dragonhoard --fixed-step --seed 1 --config-dir "$work/$name" --data-dir "$work/$name-data" --screenshot "$work/$name.png" "$@") \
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
said="$(cd "$dir" && "${bare_env[@]}" ./dragonhoard --version)"
case "$said" in
    *"$version"*) echo "smoke: --version says $said" >&2 ;;
    *) echo "smoke: --version says \"$said\", not the archive's version $version" >&2; exit 1 ;;
esac
# Answering --version or --help needs no native library at all.
for question in --version --help; do
    (cd "$dir" && "${bare_env[@]}" LD_DEBUG=libs ./dragonhoard "$question") >/dev/null 2>"$work/loaded.txt"
    if grep -q 'raylib' "$work/loaded.txt"; then
        grep 'raylib' "$work/loaded.txt" | head -n 5 >&2
        echo "smoke: $question loads the graphics library" >&2
        exit 1
    fi
done
echo "smoke: --version and --help load no native library" >&2
(cd "$dir" && "${bare_env[@]}" ./dragonhoard simulate --games 20 --seed 1) >"$work/simulate.out" 2>&1 || {
    cat "$work/simulate.out" >&2
    echo "smoke: simulate failed" >&2
    exit 1
}
echo "smoke: simulate ok" >&2

if [ "$SMOKE_NAMESPACE" = private ]; then
    # Graphics drivers may link the ICU's common part (through an XML library); no driver needs
    # its internationalisation part, without which the runtime's globalization cannot start.
    show_libraries 'libicuuc.so*'
    show_libraries 'libicudata.so*'
    cannot_load 'libicui18n*'
fi

run title "$work/cache" --frames 60
if [ "$SMOKE_NAMESPACE" = private ]; then
    copies=("$work/cache/dragonhoard"/libraylib-*.so)
    [ -f "${copies[0]}" ] || { echo "smoke: the graphics library was not written to the cache folder" >&2; exit 1; }
    run cacheless "$work/read-only-cache" --frames 30
    grep -q 'graphics library is loaded from' "$work/cacheless/dragonhoard.log" || {
        cat "$work/cacheless/dragonhoard.log" >&2
        echo "smoke: with a read-only cache the log does not say where the graphics library came from" >&2
        exit 1
    }
    if [ -n "$(ls -A "$work/tmp")" ]; then
        ls -la "$work/tmp" >&2
        echo "smoke: the private temporary copy of the graphics library stayed after the end" >&2
        exit 1
    fi
    echo "smoke: with a read-only home and cache the library came from a private temporary folder, removed at the end" >&2
fi
# --assets DIR wins over the built-in assets: an empty folder is a start-up fault (exit 2).
mkdir "$work/no-assets"
rc=0
(cd "$dir" && "${bare_env[@]}" DISPLAY="$DISPLAY" LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=1 \
    XDG_CACHE_HOME="$work/cache" ./dragonhoard --frames 5 --assets "$work/no-assets" --config-dir "$work/no-assets-config" \
        --data-dir "$work/no-assets-data") >/dev/null 2>&1 || rc=$?
if [ "$rc" -ne 2 ]; then echo "smoke: --assets with an empty folder exited $rc, not 2" >&2; exit 1; fi
echo "smoke: --assets overrides the built-in assets" >&2
# Consent, start, first reward, attack: the same clicks as the window tests' first attack.
run attack "$work/cache" --frames 340 --click 499,440@40 --click 360,510@100 --click 360,920@160 --click 400,96@260
