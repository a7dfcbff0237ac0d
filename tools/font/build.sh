#!/usr/bin/env bash
# Rebuilds assets/Fonts from a fresh Debian machine: installs the Noto CJK package and node if
# missing, installs the subsetter from the lock file, then subsets the font to the game's text.
# Rerun it whenever new Chinese text appears in assets/ or in C# string literals under src/.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"

missing=()
[ -f /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc ] || missing+=(fonts-noto-cjk)
command -v node >/dev/null || missing+=(nodejs)
command -v npm >/dev/null || missing+=(npm)
if [ ${#missing[@]} -gt 0 ]; then
  apt-get update
  apt-get install -y --no-install-recommends "${missing[@]}"
fi

cd "$here"
npm ci --no-audit --no-fund
node build-font.mjs "$root"
