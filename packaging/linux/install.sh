#!/usr/bin/env bash
# Adds this Cortado folder to the current user's applications menu: the desktop entry points at
# the folder it sits in, and the icon goes into the user's icon theme. Run it again after moving
# the folder; remove with: rm ~/.local/share/applications/APP_ID.desktop ~/.local/share/icons/hicolor/256x256/apps/APP_ID.png
set -euo pipefail
dir="$(cd "$(dirname "$0")" && pwd)"
case "$dir" in
  *[\"\`\$\\%]*) echo "install: the folder path has characters a desktop entry cannot hold: $dir" >&2; exit 1 ;;
esac
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
# The application ID names the entry and the icon, as the window's class names the window.
app_id="$(sed -n 's/^StartupWMClass=//p' "$dir/cortado.desktop.in")"
mkdir -p "$apps" "$icons"
install -m 644 "$dir/cortado.png" "$icons/$app_id.png"
# The folder goes in literally (no sed pattern, so no path can change what the entry says).
template="$(cat "$dir/cortado.desktop.in")"
printf '%s\n' "${template//@DIR@/$dir}" > "$apps/$app_id.desktop.tmp"
mv "$apps/$app_id.desktop.tmp" "$apps/$app_id.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "install: Cortado added to the applications menu ($apps/$app_id.desktop)"
