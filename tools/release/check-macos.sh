#!/usr/bin/env bash
# Checks a macOS package as far as a Linux machine can, since it cannot run here:
#   bash tools/release/check-macos.sh dist/dragonhoard-<v>-osx-<arch>.zip
# The bundle's layout (Info.plist, PkgInfo, the program and libraylib.dylib in Contents/MacOS, the
# icon in Contents/Resources), the plist's keys (identifier, executable, version, icon, minimum
# system), and with `file` that the program and the native library are Mach-O for the zip's
# architecture; the licences and README beside the bundle.
set -euo pipefail
zip="$(realpath "$1")"
here="$(cd "$(dirname "$0")" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() {
    echo "macos: $*" >&2
    exit 1
}

(cd "$work" && unzip -q "$zip")
dir="$(find "$work" -mindepth 1 -maxdepth 1 -type d)"
base="$(basename "$dir")"
version="$(sed -n 's/^dragonhoard-\(.*\)-osx-\(arm64\|x64\)$/\1/p' <<<"$base")"
rid_arch="$(sed -n 's/^dragonhoard-.*-osx-\(arm64\|x64\)$/\1/p' <<<"$base")"
[ -n "$version" ] || fail "the zip's folder $base does not name a version and an architecture"
arch="$rid_arch"
[ "$arch" = x64 ] && arch=x86_64
contents="$dir/DragonHoard.app/Contents"
for path in Info.plist PkgInfo MacOS/dragonhoard MacOS/libraylib.dylib Resources/DragonHoard.icns; do
    [ -f "$contents/$path" ] || fail "the bundle has no Contents/$path"
done
for path in README.md LICENSE THIRD-PARTY-NOTICES.md licenses/NotoSansSC-OFL.txt licenses/dotnet-LICENSE.txt; do
    [ -f "$dir/$path" ] || fail "no $path beside the bundle"
done
[ -x "$contents/MacOS/dragonhoard" ] || fail "the program is not executable in the zip"
[ "$(head -c 4 "$contents/Resources/DragonHoard.icns")" = icns ] || fail "DragonHoard.icns is not an icon file"
[ "$(cat "$contents/PkgInfo")" = 'APPL????' ] || fail "PkgInfo does not say APPL"

for binary in dragonhoard libraylib.dylib; do
    kind="$(file -b "$contents/MacOS/$binary")"
    case "$kind" in
        "Mach-O 64-bit $arch"* | "Mach-O 64-bit"*"$arch"*) echo "macos: $binary: $kind" >&2 ;;
        *) fail "$binary is not a 64-bit Mach-O for $arch: $kind" ;;
    esac
done

minimum="$(python3 "$here/macos/minimum-system.py" "$contents/MacOS/dragonhoard" "$contents/MacOS/libraylib.dylib")"
python3 - "$contents" "$version" "$minimum" <<'PY'
import os, plistlib, sys
contents, version, minimum = sys.argv[1:4]
with open(os.path.join(contents, "Info.plist"), "rb") as f:
    plist = plistlib.load(f)
expected = {
    "CFBundleIdentifier": "org.dragonhoard.DragonHoard",
    "CFBundleExecutable": "dragonhoard",
    "CFBundlePackageType": "APPL",
    "CFBundleShortVersionString": version,
    "CFBundleVersion": version,
    "CFBundleIconFile": "DragonHoard",
    "LSMinimumSystemVersion": minimum,
}
wrong = [f"{k} is {plist.get(k)!r}, not {v!r}" for k, v in expected.items() if plist.get(k) != v]
for key in ("CFBundleName", "CFBundleDisplayName", "CFBundleInfoDictionaryVersion"):
    if not plist.get(key):
        wrong.append(f"{key} is missing")
if wrong:
    sys.exit("macos: Info.plist: " + "; ".join(wrong))
PY
echo "macos: $base: layout, Info.plist (minimum macOS $minimum) and $arch binaries in order" >&2
