#!/bin/sh
# Adds Drovan to this user's desktop menu, from the folder this script is in (nothing leaves the folder
# but the menu entry, the icon and the description). ./install.sh --remove takes them out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
apps=$data/applications
icons=$data/icons/hicolor
meta=$data/metainfo

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/drovan.desktop" "$icons/256x256/apps/drovan.png" "$icons/scalable/apps/drovan.svg" "$meta/drovan.metainfo.xml"
  echo "Drovan is out of the menu (this folder and your progress are left as they are)."
  exit 0
fi

# The menu entry names this folder: characters the entry format would need escaped are refused.
case "$here" in *[\"\`\$\\%]*) echo "Move this folder to a path without \" \` \$ \\ or %, then run ./install.sh again." >&2; exit 1 ;; esac

mkdir -p "$apps" "$icons/256x256/apps" "$icons/scalable/apps" "$meta"
sed -e "s|^Exec=.*|Exec=\"$here/Drovan\"|" -e "s|^Icon=.*|Icon=drovan|" "$here/drovan.desktop" > "$apps/drovan.desktop.new"
mv "$apps/drovan.desktop.new" "$apps/drovan.desktop"
cp "$here/drovan.png" "$icons/256x256/apps/drovan.png"
cp "$here/drovan.svg" "$icons/scalable/apps/drovan.svg"
cp "$here/drovan.metainfo.xml" "$meta/drovan.metainfo.xml"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$icons" >/dev/null 2>&1 || true
echo "Drovan is in your desktop's menu."
