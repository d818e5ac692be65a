#!/bin/sh
# Adds CrowdLoop to this account's applications menu: the desktop entry, pointing at this folder,
# and the icon. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/crowdloop.png" "$icons/crowdloop.png"
# The folder's path goes into the entry quoted, as the desktop entry format wants it.
quoted=$(printf '%s' "$here/CrowdLoop" | sed 's/["`$\\]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$quoted" | sed 's/[|&]/\\&/g')\"|" -e "s|^Icon=.*|Icon=crowdloop|" \
  "$here/crowdloop.desktop" > "$apps/crowdloop.desktop.tmp"
mv "$apps/crowdloop.desktop.tmp" "$apps/crowdloop.desktop"
echo "added $apps/crowdloop.desktop"
