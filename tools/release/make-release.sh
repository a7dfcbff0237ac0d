#!/usr/bin/env bash
# Makes the players' packages: bash tools/release/make-release.sh [extra dotnet publish arguments]
# From the one version in Directory.Build.props, under dist/:
#   dragonhoard-<v>-linux-x64.tar.gz  one self-contained executable (assets and raylib inside,
#                                     trimmed, precompiled), the players' README, the licences, a
#                                     desktop entry, install.sh and the icons
#   dragonhoard-<v>-win-x64.zip       dragonhoard.exe (single file, icon embedded, no console
#                                     window) with raylib.dll beside it, README, licences
#   dragonhoard-<v>-osx-arm64.zip     DragonHoard.app (Info.plist, DragonHoard.icns, the program
#   dragonhoard-<v>-osx-x64.zip       and libraylib.dylib in Contents/MacOS), README, licences
#   dragonhoard_<v>_amd64.deb         the Linux program in /usr/games with its desktop entry,
#                                     hicolor icons, AppStream metainfo and copyright file
# RELEASE_PACKAGES picks some of them by these names: linux-x64 win-x64 osx-arm64 osx-x64 deb.
# Extra arguments go to dotnet publish, e.g. -p:PublishTrimmed=false to measure an untrimmed build.
# Each package's path is one line on standard output; the build's messages go to standard error.
# A missing runtime pack, native library or tool stops it with the step named and a non-zero exit;
# a package is written under a temporary name and takes its final name only when it is complete.
set -euo pipefail
cd "$(dirname "$0")/../.."
root="$(pwd)"
release=tools/release
app_id=org.dragonhoard.DragonHoard

step="start"
work="$(mktemp -d)"
on_exit() {
    local rc=$?
    if [ "$rc" -ne 0 ]; then echo "make-release: failed while: $step" >&2; fi
    rm -rf "$work"
    # Half-written packages keep their temporary names; none is left behind.
    rm -f dist/.partial-* 2>/dev/null || true
    exit "$rc"
}
trap on_exit EXIT

fail() {
    echo "make-release: $*" >&2
    exit 1
}
need_tool() {
    command -v "$1" >/dev/null 2>&1 || fail "$1 is missing; it is needed to $2"
}

packages="${RELEASE_PACKAGES:-linux-x64 win-x64 osx-arm64 osx-x64 deb}"
for package in $packages; do
    case "$package" in linux-x64 | win-x64 | osx-arm64 | osx-x64 | deb) ;; *) fail "unknown package '$package' in RELEASE_PACKAGES" ;; esac
done
wants() { case " $packages " in *" $1 "*) return 0 ;; *) return 1 ;; esac; }

project=src/DragonHoard.Desktop
prop() {
    dotnet msbuild "$project" -p:RuntimeIdentifier="$1" -getProperty:"$2"
}
step="reading the version"
version="$(prop linux-x64 Version)"
[ -n "$version" ] || fail "cannot read the version from $project"

step="checking the tools"
need_tool python3 "write the metadata files"
if wants win-x64 || wants osx-arm64 || wants osx-x64; then need_tool zip "pack the Windows and macOS zips"; fi
if wants deb; then need_tool dpkg-deb "build the Debian package"; fi
if wants osx-arm64 || wants osx-x64; then need_tool file "check the macOS library's architecture"; fi

mkdir -p dist "$work/icons"
step="drawing the icons"
dotnet run --project tools/AssetBuilder -- ico "$work/icons/dragonhoard.ico" >/dev/null
dotnet run --project tools/AssetBuilder -- icns "$work/icons/DragonHoard.icns" >/dev/null

# publish RID: the self-contained single-file program for one platform, into $work/publish-RID.
publish() {
    local rid="$1"
    shift
    step="publishing for $rid (the SDK fetches the $rid runtime pack on first use)"
    dotnet publish "$project" -c Release -r "$rid" --self-contained \
        -p:PublishSingleFile=true -p:DebugType=none -o "$work/publish-$rid" "$@" "${publish_args[@]}" >&2
}
publish_args=("$@")

# The runtime's own licence files, from the runtime pack the publish used.
runtime_licences() {
    local rid="$1" into="$2" pack
    pack="$(prop "$rid" NuGetPackageRoot)microsoft.netcore.app.runtime.$rid/$(prop "$rid" BundledNETCoreAppPackageVersion)"
    [ -f "$pack/LICENSE.TXT" ] || fail "the $rid runtime pack has no licence file at $pack"
    install -m 644 "$pack/LICENSE.TXT" "$into/dotnet-LICENSE.txt"
    install -m 644 "$pack/THIRD-PARTY-NOTICES.TXT" "$into/dotnet-THIRD-PARTY-NOTICES.txt"
}

# The licences and notes every package carries, into a folder.
common_files() {
    local rid="$1" into="$2"
    mkdir -p "$into/licenses"
    install -m 644 LICENSE "$into/LICENSE"
    install -m 644 THIRD-PARTY-NOTICES.md "$into/THIRD-PARTY-NOTICES.md"
    install -m 644 CHANGELOG.md "$into/CHANGELOG.md"
    install -m 644 assets/Fonts/OFL.txt "$into/licenses/NotoSansSC-OFL.txt"
    runtime_licences "$rid" "$into/licenses"
}

# A players' README: the platform's own start and folders around the controls every README shares.
players_readme() {
    local template="$1" out="$2"
    python3 - "$template" "$release/README.md" "$out" <<'PY'
import re, sys
template, linux, out = sys.argv[1:4]
controls = re.search(r"^## Controls\n.*?(?=^## )", open(linux, encoding="utf-8").read(), re.S | re.M)
if not controls:
    sys.exit("make-release: the players' README has no Controls section")
text = open(template, encoding="utf-8").read()
open(out, "w", encoding="utf-8").write(text.replace("@CONTROLS@\n", controls[0]))
PY
}

# finish TEMPORARY FINAL: gives a complete package its final name and prints it.
finish() {
    mv -f "$1" "$2"
    echo "$(basename "$2"): $(du -h "$2" | cut -f1)" >&2
    echo "$2"
}

if wants linux-x64 || wants deb; then
    publish linux-x64
    linux_program="$work/publish-linux-x64/DragonHoard.Desktop"
    [ -x "$linux_program" ] || fail "the linux-x64 publish made no program"
fi

if wants linux-x64; then
    step="staging the Linux archive"
    name="dragonhoard-$version-linux-x64"
    stage="$work/$name"
    mkdir -p "$stage"
    install -m 755 "$linux_program" "$stage/dragonhoard"
    install -m 644 "$release/README.md" "$stage/README.md"
    install -m 644 "$release/dragonhoard.desktop" "$stage/dragonhoard.desktop"
    install -m 755 "$release/install.sh" "$stage/install.sh"
    common_files linux-x64 "$stage"
    dotnet run --project tools/AssetBuilder -- icons "$stage/icons" >/dev/null
    step="packing the Linux archive"
    tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "dist/.partial-$name.tar.gz" "$name"
    finish "dist/.partial-$name.tar.gz" "dist/$name.tar.gz"
fi

if wants deb; then
    step="staging the Debian package"
    deb="$work/deb"
    doc="$deb/usr/share/doc/dragonhoard"
    install -d "$deb/DEBIAN" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" "$doc"
    install -m 755 "$linux_program" "$deb/usr/games/dragonhoard"
    install -m 644 "$release/linux/$app_id.desktop" "$deb/usr/share/applications/$app_id.desktop"
    python3 "$release/linux/metainfo.py" "$release/linux/$app_id.metainfo.xml.in" CHANGELOG.md "$deb/usr/share/metainfo/$app_id.metainfo.xml"
    dotnet run --project tools/AssetBuilder -- icons "$deb/usr/share/icons" "$app_id" >/dev/null
    python3 "$release/linux/copyright.py" "$root" "$doc/copyright"
    install -m 644 "$release/README.md" "$doc/README.md"
    install -m 644 THIRD-PARTY-NOTICES.md "$doc/THIRD-PARTY-NOTICES.md"
    gzip -9n <CHANGELOG.md >"$doc/changelog.gz"
    runtime_licences linux-x64 "$doc"
    chmod 644 "$doc"/*
    find "$deb/usr" -type d -exec chmod 755 {} +
    find "$deb/usr/share" -type f -exec chmod 644 {} +
    # GLFW and miniaudio inside raylib open these by name when the window and the sound start;
    # nothing else is linked outside the C library.
    cat >"$deb/DEBIAN/control" <<EOF
Package: dragonhoard
Version: $version
Architecture: amd64
Maintainer: The DragonHoard developers <maintainers@dragonhoard.org>
Installed-Size: $(du -sk "$deb/usr" | cut -f1)
Depends: libc6 (>= 2.27), libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1
Recommends: libasound2
Section: games
Priority: optional
Description: turn-based battle game against an endless line of dragons
 A single-player, turn-based battle game in Chinese (魔龙宝藏). Collect
 adventurers, swords, potions and artifacts; every attack shuffles the hoard
 onto a 4 x 5 board where neighbours act on each other, and its combat power
 hits the dragon. Pick one of three rewards between attacks.
EOF
    step="building the Debian package"
    final="dist/dragonhoard_${version}_amd64.deb"
    dpkg-deb --root-owner-group -Zxz --build "$deb" "dist/.partial-$(basename "$final")" >&2
    finish "dist/.partial-$(basename "$final")" "$final"
fi

if wants win-x64; then
    publish win-x64 -p:ApplicationIcon="$work/icons/dragonhoard.ico"
    step="staging the Windows zip"
    out="$work/publish-win-x64"
    [ -f "$out/DragonHoard.Desktop.exe" ] || fail "the win-x64 publish made no program"
    [ -f "$out/raylib.dll" ] || fail "the win-x64 publish brought no raylib.dll (is the Raylib-cs package's win-x64 library missing?)"
    name="dragonhoard-$version-win-x64"
    stage="$work/win/$name"
    mkdir -p "$stage"
    install -m 755 "$out/DragonHoard.Desktop.exe" "$stage/dragonhoard.exe"
    install -m 644 "$out/raylib.dll" "$stage/raylib.dll"
    players_readme "$release/windows/README.md" "$stage/README.md"
    common_files win-x64 "$stage"
    step="packing the Windows zip"
    (cd "$work/win" && zip -qr -X "$root/dist/.partial-$name.zip" "$name")
    finish "dist/.partial-$name.zip" "dist/$name.zip"
fi

for rid in osx-arm64 osx-x64; do
    wants "$rid" || continue
    publish "$rid"
    step="staging the $rid bundle"
    out="$work/publish-$rid"
    arch="${rid#osx-}"
    [ "$arch" = x64 ] && arch=x86_64
    [ -f "$out/DragonHoard.Desktop" ] || fail "the $rid publish made no program"
    [ -f "$out/libraylib.dylib" ] || fail "the $rid publish brought no libraylib.dylib (is the Raylib-cs package's $rid library missing?)"
    file -b "$out/libraylib.dylib" | grep -q "Mach-O 64-bit.*$arch" || fail "the $rid libraylib.dylib is not for $arch: $(file -b "$out/libraylib.dylib")"
    name="dragonhoard-$version-$rid"
    stage="$work/$rid/$name"
    bundle="$stage/DragonHoard.app/Contents"
    mkdir -p "$bundle/MacOS" "$bundle/Resources"
    install -m 755 "$out/DragonHoard.Desktop" "$bundle/MacOS/dragonhoard"
    install -m 755 "$out/libraylib.dylib" "$bundle/MacOS/libraylib.dylib"
    install -m 644 "$work/icons/DragonHoard.icns" "$bundle/Resources/DragonHoard.icns"
    # The oldest macOS both the runtime's program and raylib were built for.
    minimum="$(python3 "$release/macos/minimum-system.py" "$bundle/MacOS/dragonhoard" "$bundle/MacOS/libraylib.dylib")"
    sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM_SYSTEM@/$minimum/g" "$release/macos/Info.plist.in" >"$bundle/Info.plist"
    printf 'APPL????' >"$bundle/PkgInfo"
    players_readme "$release/macos/README.md" "$stage/README.md"
    common_files "$rid" "$stage"
    step="packing the $rid zip"
    (cd "$work/$rid" && zip -qr -X -y "$root/dist/.partial-$name.zip" "$name")
    finish "dist/.partial-$name.zip" "dist/$name.zip"
done
step="done"
