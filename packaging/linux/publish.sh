#!/usr/bin/env bash
# Builds the installable Linux x64 folder: the self-contained game (framework trimmed), its icon
# drawn by the game itself, a desktop entry and an installer for the current user, the licence and
# the third-party notices.
#   packaging/linux/publish.sh [OUT]      (default: dist/cortado-linux-x64)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="${1:-$repo/dist/cortado-linux-x64}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

# Locked: the publish restores exactly what the lock files name, or fails.
dotnet publish "$repo/src/Cortado.Desktop" -c Release -r linux-x64 -p:RestoreLockedMode=true -o "$out"
"$out/cortado" --draw-icon "$out/cortado.png"
app_id="$(dotnet msbuild "$repo/src/Cortado.Desktop" -getProperty:CortadoAppId)"
# The user's entry runs the game from this folder; install.sh fills in where the folder is.
template="$(cat "$here/cortado.desktop.in")"
template="${template//@APP_ID@/$app_id}"
template="${template//@EXEC@/env DOTNET_EnableDiagnostics=0 \"@DIR@/cortado\"}"
printf '%s\n' "${template//@PATH_LINE@/Path=@DIR@$'\n'}" > "$out/cortado.desktop.in"
cp "$here/install.sh" "$repo/LICENSE" "$repo/THIRD-PARTY-NOTICES" "$out/"
chmod +x "$out/install.sh" "$out/cortado"
echo "publish: $out is ready; run $out/install.sh to add Cortado to the applications menu"
