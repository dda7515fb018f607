#!/usr/bin/env bash
# Makes the installable game: a self-contained linux-x64 build (no .NET needed on the player's
# machine) with a menu entry, the icon tools/Icon draws, and an installer, as one tarball.
#   scripts/package.sh [OUT_DIR]   (default: out/) - prints the tarball's path last
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out=$(mkdir -p "${1:-out}" && cd "${1:-out}" && pwd)

version=$(dotnet msbuild app/App.csproj -getProperty:Version)
name=cellblock-breakout
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
stage="$work/$name"
mkdir -p "$stage"

# Its own build folders: the working tree's bin/ and obj/ stay as the everyday build left them.
dotnet publish app -c Release -r linux-x64 --self-contained --nologo -v quiet \
    --artifacts-path "$work/build" -o "$stage/lib" >&2
dotnet run -c Release --project tools/Icon --artifacts-path "$work/build" -- "$stage/$name.png" 256 >&2

ln -s lib/Cellblock "$stage/$name"
cat > "$stage/$name.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Version=1.0
Name=Cellblock Breakout
Comment=Break out of prison, drive the city, fight the police and the gangs
Exec=$name
Icon=$name
Terminal=false
Categories=Game;ActionGame;
Keywords=prison;escape;action;shooter;driving;
StartupWMClass=Cellblock Breakout
DESKTOP

cat > "$stage/install.sh" <<'INSTALL'
#!/bin/sh
# Installs the game for this user: the files under ~/.local/lib/cellblock-breakout, the command
# cellblock-breakout in ~/.local/bin, the menu entry and its icon. PREFIX=DIR installs under DIR instead.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
dest="$prefix/lib/cellblock-breakout"
icons="$prefix/share/icons/hicolor/256x256/apps"
rm -rf "$dest"
mkdir -p "$dest" "$prefix/bin" "$prefix/share/applications" "$icons"
cp -R "$here/lib/." "$dest/"
ln -sf "$dest/Cellblock" "$prefix/bin/cellblock-breakout"
cp "$here/cellblock-breakout.png" "$icons/"
# The menu starts the game without the user's shell PATH, so the entry names the file itself.
sed "s|^Exec=.*|Exec=$dest/Cellblock|" "$here/cellblock-breakout.desktop" > "$prefix/share/applications/cellblock-breakout.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
echo "installed: start it from the menu (Cellblock Breakout) or with $prefix/bin/cellblock-breakout"
INSTALL
chmod +x "$stage/install.sh"

tarball="$out/$name-$version-linux-x64.tar.gz"
tar -czf "$tarball" -C "$work" "$name"
echo "$tarball"
