#!/usr/bin/env bash
# Installs Timberhold for the current user: the game under ~/.local/opt, a `timberhold` command in
# ~/.local/bin, the menu entry and the icons. Run it again to update; uninstall with --remove.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
app=$HOME/.local/opt/timberhold
bin=$HOME/.local/bin

if [[ ${1:-} == --remove ]]; then
    rm -rf "$app" "$bin/timberhold" "$data/applications/timberhold.desktop"
    find "$data/icons/hicolor" -name timberhold.png -path '*/apps/*' -delete 2>/dev/null || true
    echo "Timberhold removed (your saves in $data/timberhold are kept)."
    exit 0
fi

rm -rf "$app"
mkdir -p "$app" "$bin" "$data/applications" "$data/icons"
cp -r "$here/." "$app/"
ln -sf "$app/timberhold" "$bin/timberhold"
# The menu entry names the game by its full path, so it starts even when ~/.local/bin is not on PATH.
sed "s|^Exec=.*|Exec=\"$app/timberhold\"|" "$here/timberhold.desktop" >"$data/applications/timberhold.desktop"
cp -r "$here/icons/hicolor" "$data/icons/"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Timberhold installed in $app; start it from your desktop's menu or with 'timberhold'."
