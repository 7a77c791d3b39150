#!/bin/sh
# Installs this published Spyglass for the current user under ~/.local (or $PREFIX), or removes it again:
#   ./install.sh              copy the game to $PREFIX/lib/spyglass, link $PREFIX/bin/spyglass, add the menu entry and icon
#   ./install.sh --uninstall  remove those again; the save file and preferences stay
# Without PREFIX the menu entry and icon go to $XDG_DATA_HOME (else ~/.local/share); with it, to $PREFIX/share.
# An installed copy records what it put where, so its own --uninstall removes exactly that, whatever PREFIX says.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
record_name=installed-files

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$1/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$1/icons/hicolor" 2>/dev/null || true
}

# One "key path" pair a line: app, bin, entry, icon, data.
recorded() {
  sed -n "s|^$1 ||p" "$2"
}

uninstall() {
  if [ -f "$here/$record_name" ]; then
    record="$here/$record_name"
  elif [ -n "${PREFIX:-}" ] && [ -f "$PREFIX/lib/spyglass/$record_name" ]; then
    record="$PREFIX/lib/spyglass/$record_name"
  elif [ -z "${PREFIX:-}" ] && [ -f "$HOME/.local/lib/spyglass/$record_name" ]; then
    record="$HOME/.local/lib/spyglass/$record_name"
  else
    echo "install.sh: no installed Spyglass found beside this script or in ${PREFIX:-$HOME/.local}/lib/spyglass; nothing removed" >&2
    exit 1
  fi
  app=$(recorded app "$record")
  bin=$(recorded bin "$record")
  entry=$(recorded entry "$record")
  icon=$(recorded icon "$record")
  data=$(recorded data "$record")
  case "$app" in
    */lib/spyglass) ;;
    *) echo "install.sh: $record does not name an install folder; nothing removed" >&2; exit 1 ;;
  esac
  # Only our own link is removed, never a file of the same name put there by someone else.
  if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$app/spyglass" ]; then
    rm -f "$bin"
  fi
  rm -f "$entry" "$icon"
  rm -rf "$app"
  refresh "$data"
  echo "Spyglass removed from $app (saved games are kept)."
}

case "${1:-}" in
  --uninstall)
    uninstall
    exit 0
    ;;
  "") ;;
  *)
    echo "usage: $0 [--uninstall]" >&2
    exit 2
    ;;
esac

if [ -n "${PREFIX:-}" ]; then
  prefix=$PREFIX
  data="$prefix/share"
else
  prefix="$HOME/.local"
  data=${XDG_DATA_HOME:-$HOME/.local/share}
fi
case "$prefix" in
  /*) ;;
  *) echo "install.sh: PREFIX must be an absolute path, not $prefix" >&2; exit 2 ;;
esac
app="$prefix/lib/spyglass"
bin="$prefix/bin/spyglass"
entry="$data/applications/spyglass.desktop"
icon="$data/icons/hicolor/256x256/apps/spyglass.png"

if [ ! -f "$here/spyglass.dll" ] || [ ! -d "$here/content" ]; then
  echo "install.sh: run it from the published folder (dotnet publish src/Spyglass -c Release -o DIR)" >&2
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
printf 'app %s\nbin %s\nentry %s\nicon %s\ndata %s\n' "$app" "$bin" "$entry" "$icon" "$data" > "$app/$record_name"
refresh "$data"
echo "Spyglass installed in $app; start it from the menu or with $bin."
case ":${PATH:-}:" in
  *":$prefix/bin:"*) ;;
  *) echo "install.sh: $prefix/bin is not on your PATH, so the command spyglass is not found there; add it to PATH or start $bin" >&2 ;;
esac
