#!/bin/sh
# Installs this published Spyglass for the current user under ~/.local (or $PREFIX), or removes it again:
#   ./install.sh              copy the game to $PREFIX/lib/spyglass, link $PREFIX/bin/spyglass, add the menu entry and icon
#   ./install.sh --uninstall  remove those again; the save file and preferences stay
set -eu
prefix=${PREFIX:-$HOME/.local}
data=${XDG_DATA_HOME:-$prefix/share}
here=$(cd "$(dirname "$0")" && pwd)
app="$prefix/lib/spyglass"
bin="$prefix/bin/spyglass"
entry="$data/applications/spyglass.desktop"
icon="$data/icons/hicolor/256x256/apps/spyglass.png"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

case "${1:-}" in
  --uninstall)
    rm -rf "$app"
    rm -f "$bin" "$entry" "$icon"
    refresh
    echo "Spyglass removed from $prefix (saved games are kept)."
    exit 0
    ;;
  "") ;;
  *)
    echo "usage: $0 [--uninstall]" >&2
    exit 2
    ;;
esac

if [ ! -f "$here/spyglass.dll" ] || [ ! -d "$here/content" ]; then
  echo "install.sh: run it from the published folder (dotnet publish src/Spyglass.Desktop -c Release -o DIR)" >&2
  exit 1
fi
if [ "$here" != "$app" ]; then
  rm -rf "$app"
  mkdir -p "$app"
  cp -R "$here/." "$app/"
fi
mkdir -p "$(dirname "$bin")" "$(dirname "$entry")" "$(dirname "$icon")"
# The apphost finds its files next to itself through the link.
ln -sf "$app/spyglass" "$bin"
sed "s|^Exec=.*|Exec=\"$app/spyglass\"|" "$here/spyglass.desktop" > "$entry"
cp "$here/content/ui/app-icon.png" "$icon"
refresh
echo "Spyglass installed in $app; start it from the menu or with $bin."
