#!/bin/sh
# Adds Vandor Slots to the desktop's application menu, with its icon, for the current user.
# Run it from the unpacked folder; run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=net.vandorslots.VandorSlots
for size in 16 32 48 64 128 256 512; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/assets/icon/VandorSlots-$size.png" "$data/icons/hicolor/${size}x${size}/apps/$id.png"
done
mkdir -p "$data/applications" "$data/metainfo"
# The entry names the program by its full path: the folder can be anywhere.
sed "s|^Exec=.*|Exec=\"$here/VandorSlots\"|" "$here/share/applications/$id.desktop" >"$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
echo "Vandor Slots is in the application menu (entry $data/applications/$id.desktop)."
