#!/bin/sh
# Installs Quorvalin for the current user, without root:
#
#   the program           ~/.local/lib/quorvalin/
#   a launcher            ~/.local/bin/quorvalin
#   the menu entry        $XDG_DATA_HOME/applications/quorvalin.desktop (~/.local/share/applications)
#   the icon              $XDG_DATA_HOME/icons/hicolor/<size>/apps/quorvalin.{png,svg}
#
# Run it from the unpacked download: ./install.sh. Running it again replaces the program and
# keeps everything else. The game's saved games and results ($XDG_DATA_HOME/quorvalin) are never
# touched, neither here nor by uninstall.sh.
set -eu

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 1; }
[ -x "$here/Quorvalin" ] || { echo "install.sh: run it from the unpacked download (no Quorvalin beside it in $here)" >&2; exit 1; }

data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case $data_home in /*) ;; *) data_home=$HOME/.local/share ;; esac # the XDG rule: a relative value is ignored
lib=$HOME/.local/lib/quorvalin
bin=$HOME/.local/bin
apps=$data_home/applications
icons=$data_home/icons/hicolor

# The program's own folder is ours alone, so a new version replaces it whole.
rm -rf "$lib"
mkdir -p "$lib"
for f in Quorvalin libraylib.so appsettings.json uninstall.sh; do cp "$here/$f" "$lib/"; done
cp -R "$here/licences" "$lib/"
chmod 755 "$lib/Quorvalin" "$lib/uninstall.sh"

installed="$lib/.installed-files"
: > "$installed"

# A desktop entry's Exec is a quoted command line: escape what the quotes do not protect.
exec_path=$(printf '%s' "$lib/Quorvalin" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g')
string_path=$(printf '%s' "$lib/Quorvalin" | sed -e 's/\\/\\\\/g')
mkdir -p "$apps"
EXEC_PATH=$exec_path STRING_PATH=$string_path awk '
    /^Exec=/ { print "Exec=\"" ENVIRON["EXEC_PATH"] "\""; next }
    /^TryExec=/ { print "TryExec=" ENVIRON["STRING_PATH"]; next }
    { print }' "$here/quorvalin.desktop" > "$apps/quorvalin.desktop.tmp"
mv "$apps/quorvalin.desktop.tmp" "$apps/quorvalin.desktop"
echo "$apps/quorvalin.desktop" >> "$installed"

for png in "$here"/icons/quorvalin-*.png; do
    size=${png##*/quorvalin-}
    size=${size%.png}
    mkdir -p "$icons/${size}x${size}/apps"
    cp "$png" "$icons/${size}x${size}/apps/quorvalin.png"
    echo "$icons/${size}x${size}/apps/quorvalin.png" >> "$installed"
done
mkdir -p "$icons/scalable/apps"
cp "$here/icons/quorvalin.svg" "$icons/scalable/apps/quorvalin.svg"
echo "$icons/scalable/apps/quorvalin.svg" >> "$installed"
# Icon themes notice new icons by the folder's time.
touch "$icons" 2>/dev/null || true

# A launcher on the PATH, unless something else of that name is already there.
mkdir -p "$bin"
if [ -L "$bin/quorvalin" ] || [ ! -e "$bin/quorvalin" ]; then
    ln -sfn "$lib/Quorvalin" "$bin/quorvalin"
    echo "$bin/quorvalin" >> "$installed"
else
    echo "install.sh: $bin/quorvalin exists and is not ours; left it alone" >&2
fi

echo "Quorvalin is installed in $lib."
echo "Start it from your application menu (Games), or run: $bin/quorvalin"
echo "To remove it: $lib/uninstall.sh"
