#!/bin/sh
# Puts Starhollow into this user's application menu: the menu entry, its AppStream description and the
# icon go under ~/.local/share (or $XDG_DATA_HOME); the game itself stays in this folder.
#   ./install.sh              add it (again, after moving this folder)
#   ./install.sh --uninstall  take it out; saves and settings are left alone
set -eu

id=com.corvatide.starhollow
sizes="16 24 32 48 64 128 256 512"
here=$(cd "$(dirname "$0")" && pwd -P)

data=${XDG_DATA_HOME:-}
case "$data" in
  /*) ;;
  *) data="$HOME/.local/share" ;;   # unset or relative: the XDG default
esac
apps="$data/applications"
meta="$data/metainfo"
icons="$data/icons/hicolor"

# Menus notice new files by themselves; refresh the caches some desktops keep, but make no icon cache where
# there was none (a cache left stale would hide the icons of games installed later).
refresh() {
  if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$apps" ]; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/icon-theme.cache" ]; then gtk-update-icon-cache -q -f -t "$icons" 2>/dev/null || true; fi
}

case "${1:-}" in
  --uninstall)
    rm -f "$apps/$id.desktop" "$meta/$id.metainfo.xml"
    for s in $sizes; do rm -f "$icons/${s}x${s}/apps/$id.png"; done
    refresh
    echo "Starhollow is out of the application menu. Saves stay in $data/Starhollow."
    exit 0
    ;;
  "") ;;
  *)
    echo "usage: ./install.sh [--uninstall]" >&2
    exit 2
    ;;
esac

program="$here/starhollow"
if [ ! -x "$program" ]; then
  echo "install.sh: no starhollow program beside this script in $here" >&2
  exit 1
fi
# A line break cannot stand in a menu entry, and some desktops mistake a % in the program's path
# (written %%) for a missing file.
case "$program" in
  *"
"* | *%*)
    echo "install.sh: the folder's path holds a line break or a %; move the game to a plainer path" >&2
    exit 1
    ;;
esac

# The menu entry runs the program by its full path. In an Exec line a quoted argument escapes " ` $ and \,
# then every \ is doubled once more (the general string rule).
quoted=$(printf '%s' "$program" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')

mkdir -p "$apps" "$meta"
entry="$apps/$id.desktop"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/$id.desktop" >"$entry.tmp"
chmod 644 "$entry.tmp"
mv -f "$entry.tmp" "$entry"
cp -f "$here/$id.metainfo.xml" "$meta/$id.metainfo.xml"
chmod 644 "$meta/$id.metainfo.xml"
for s in $sizes; do
  mkdir -p "$icons/${s}x${s}/apps"
  cp -f "$here/icon/starhollow-$s.png" "$icons/${s}x${s}/apps/$id.png"
  chmod 644 "$icons/${s}x${s}/apps/$id.png"
done
refresh
echo "Starhollow is in the application menu (it runs $program)."
