#!/bin/sh
# Installs a linux-x64 publish of Quorvel for the current user:
#   dotnet publish src/App -c Release -r linux-x64 -o out/linux-x64
#   packaging/linux/install.sh out/linux-x64
# The program goes to ~/.local/lib/quorvel (with its assets beside it), a quorvel command to
# ~/.local/bin, the menu entry and the icon to ~/.local/share. Run it again to update.
set -eu
if [ $# -ne 1 ] || [ ! -x "$1/quorvel" ]; then
    echo "usage: $0 PUBLISH_FOLDER   (the folder holding the published quorvel program)" >&2
    exit 2
fi
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/quorvel
rm -rf "$lib"
mkdir -p "$lib" "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/scalable/apps"
cp -R "$1"/. "$lib"/
ln -sf "$lib/quorvel" "$HOME/.local/bin/quorvel"
sed "s|^Exec=quorvel|Exec=$lib/quorvel|" "$here/quorvel.desktop" > "$data/applications/quorvel.desktop"
cp "$here/quorvel.svg" "$data/icons/hicolor/scalable/apps/quorvel.svg"
echo "Quorvel $("$lib/quorvel" --version | cut -d' ' -f2) installed in $lib"
