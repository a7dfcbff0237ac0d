#!/usr/bin/env bash
# Makes the player's archive: bash tools/release/make-release.sh [extra dotnet publish arguments]
# Output: dist/dragonhoard-<version>-linux-x64.tar.gz with one self-contained executable (assets and
# raylib inside, trimmed), the players' README, the licences, a desktop entry and the icons.
# Extra arguments go to dotnet publish, e.g. -p:PublishTrimmed=false to measure an untrimmed build.
# The archive's path is the one line on standard output; the build's messages go to standard error.
set -euo pipefail
cd "$(dirname "$0")/../.."

rid=linux-x64
project=src/DragonHoard.Desktop
prop() {
    dotnet msbuild "$project" -p:RuntimeIdentifier="$rid" -getProperty:"$1"
}
version="$(prop Version)"
if [ -z "$version" ]; then echo "cannot read the version from $project" >&2; exit 1; fi

name="dragonhoard-$version-$rid"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet publish "$project" -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:DebugType=none -o "$work/publish" "$@" >&2

# Known only once the restore inside the publish has run.
runtime_pack="$(prop NuGetPackageRoot)microsoft.netcore.app.runtime.$rid/$(prop BundledNETCoreAppPackageVersion)"
stage="$work/$name"
mkdir -p "$stage/licenses"
install -m 755 "$work/publish/DragonHoard.Desktop" "$stage/dragonhoard"
install -m 644 tools/release/README.md "$stage/README.md"
install -m 644 tools/release/dragonhoard.desktop "$stage/dragonhoard.desktop"
install -m 755 tools/release/install.sh "$stage/install.sh"
install -m 644 LICENSE "$stage/LICENSE"
install -m 644 THIRD-PARTY-NOTICES.md "$stage/THIRD-PARTY-NOTICES.md"
install -m 644 CHANGELOG.md "$stage/CHANGELOG.md"
install -m 644 assets/Fonts/OFL.txt "$stage/licenses/NotoSansSC-OFL.txt"
# The runtime inside the executable brings its own licence and notices.
install -m 644 "$runtime_pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
install -m 644 "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
dotnet run --project tools/AssetBuilder -- icons "$stage/icons" >/dev/null

mkdir -p dist
archive="dist/$name.tar.gz"
tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
echo "archive $(du -h "$archive" | cut -f1), executable $(du -h "$stage/dragonhoard" | cut -f1)" >&2
echo "$archive"
