#!/bin/sh
# Removes what install.sh put in place for the current user. Saves, settings and logs stay in the data folder
# ($XDG_DATA_HOME/MergeDrop, else ~/.local/share/MergeDrop); delete that folder too to forget everything.
set -eu

id=io.mergedrop.MergeDrop
data=${XDG_DATA_HOME:-$HOME/.local/share}
game=$HOME/.local/lib/mergedrop
bin=$HOME/.local/bin

rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
for icon in "$data"/icons/hicolor/*/apps/"$id.png"; do
    rm -f "$icon"
done

# Only our own link: a "mergedrop" that is something else is left alone.
if [ -L "$bin/mergedrop" ] && [ "$(readlink "$bin/mergedrop")" = "$game/MergeDrop" ]; then
    rm -f "$bin/mergedrop"
fi
rm -rf "$game"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "MergeDrop is removed. Your saves are still in ${XDG_DATA_HOME:-$HOME/.local/share}/MergeDrop."
