#!/usr/bin/env bash
# Builds the installable Linux x64 folder: the self-contained game (framework trimmed), its icon
# drawn by the game itself, a desktop entry and an installer for the current user.
#   packaging/linux/publish.sh [OUT]      (default: dist/cortado-linux-x64)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="${1:-$repo/dist/cortado-linux-x64}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

dotnet publish "$repo/src/Cortado.Desktop" -c Release -r linux-x64 -o "$out"
"$out/Cortado.Desktop" --draw-icon "$out/cortado.png"
cp "$here/cortado.desktop.in" "$here/install.sh" "$out/"
chmod +x "$out/install.sh" "$out/Cortado.Desktop"
echo "publish: $out is ready; run $out/install.sh to add Cortado to the applications menu"
