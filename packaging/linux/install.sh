#!/bin/sh
# Installs MergeDrop for the current user from this unpacked folder: the game goes to ~/.local/lib/mergedrop, a
# "mergedrop" command to ~/.local/bin, and the launcher entry, icons and AppStream data to where desktops look
# ($XDG_DATA_HOME, else ~/.local/share). No root needed. uninstall.sh takes it all away again; saves stay.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
id=io.mergedrop.MergeDrop
data=${XDG_DATA_HOME:-$HOME/.local/share}
game=$HOME/.local/lib/mergedrop
bin=$HOME/.local/bin

if [ ! -x "$here/MergeDrop" ]; then
    echo "install: run this from the unpacked MergeDrop folder (MergeDrop is not beside it)" >&2
    exit 1
fi

# The launcher entry names the installed game by its full path, quoted; a path with characters that the entry's
# format would need escaped (quotes, $, backslashes, %) is refused rather than written wrong.
case $game in
    *[\"\`\$\\%]*)
        echo "install: the folder '$game' has characters a launcher entry cannot name plainly; run ./MergeDrop from this folder instead" >&2
        exit 1 ;;
esac

# A fresh copy of the game, so files of an older version do not linger.
rm -rf "$game.new"
mkdir -p "$game.new"
cp -R "$here/." "$game.new/"
rm -rf "$game"
mv "$game.new" "$game"

mkdir -p "$bin"
ln -sf "$game/MergeDrop" "$bin/mergedrop"

mkdir -p "$data/applications"
sed "s|@EXEC@|\"$(printf '%s' "$game/MergeDrop" | sed 's/[|&]/\\&/g')\"|" "$game/share/applications/$id.desktop" > "$data/applications/$id.desktop"

for dir in "$game"/share/icons/hicolor/*/apps; do
    size=$(basename "$(dirname "$dir")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$dir/$id.png" "$data/icons/hicolor/$size/apps/$id.png"
done

mkdir -p "$data/metainfo"
cp "$game/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"

# Tell the desktop, where it has the tools for it; without them it notices on its own.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "MergeDrop is installed: find it among your games, or run 'mergedrop' ($bin/mergedrop)."
case ":$PATH:" in
    *":$bin:"*) ;;
    *) echo "($bin is not on your PATH; the launcher entry works all the same.)" ;;
esac
echo "To remove it: $game/uninstall.sh"
