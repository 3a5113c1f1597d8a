#!/bin/sh
# Installs Quorvalin for the current user, without root:
#
#   the program           ~/.local/lib/quorvalin/
#   a launcher            ~/.local/bin/quorvalin
#   the menu entry        $XDG_DATA_HOME/applications/quorvalin.desktop (~/.local/share/applications)
#   the icon              $XDG_DATA_HOME/icons/hicolor/<size>/apps/quorvalin.{png,svg}
#
# Run it from the unpacked download: ./install.sh. Running it again first removes what the earlier
# install listed (wherever its XDG_DATA_HOME was), then installs anew. The game's saved games and
# results ($XDG_DATA_HOME/quorvalin) are never touched, neither here nor by uninstall.sh.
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

# An earlier install is removed by the list it wrote, read before anything replaces it, so files
# it put under another XDG_DATA_HOME go too. The program's own folder goes with it.
QUORVALIN_REINSTALL=1 sh "$here/uninstall.sh" >/dev/null

# install.sh lists each file it writes outside the program's folder, one a line, and each folder
# it had to make, with a final slash, so that uninstall.sh removes exactly those.
made=
make_dir() {
    set -- "$1"
    missing=
    d=$1
    while [ ! -d "$d" ]; do
        missing="$d
$missing"
        d=$(dirname -- "$d")
    done
    mkdir -p "$1"
    made="$made$missing"
}

make_dir "$lib"
for f in Quorvalin libraylib.so appsettings.json uninstall.sh; do cp "$here/$f" "$lib/"; done
cp -R "$here/licences" "$lib/"
chmod 755 "$lib/Quorvalin" "$lib/uninstall.sh"

installed="$lib/.installed-files"
: > "$installed"

# A desktop entry's Exec is a quoted command line: escape what the quotes do not protect.
exec_path=$(printf '%s' "$lib/Quorvalin" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g')
string_path=$(printf '%s' "$lib/Quorvalin" | sed -e 's/\\/\\\\/g')
make_dir "$apps"
EXEC_PATH=$exec_path STRING_PATH=$string_path awk '
    /^Exec=/ { print "Exec=\"" ENVIRON["EXEC_PATH"] "\""; next }
    /^TryExec=/ { print "TryExec=" ENVIRON["STRING_PATH"]; next }
    { print }' "$here/quorvalin.desktop" > "$apps/quorvalin.desktop.tmp"
mv "$apps/quorvalin.desktop.tmp" "$apps/quorvalin.desktop"
echo "$apps/quorvalin.desktop" >> "$installed"

for png in "$here"/icons/quorvalin-*.png; do
    size=${png##*/quorvalin-}
    size=${size%.png}
    make_dir "$icons/${size}x${size}/apps"
    cp "$png" "$icons/${size}x${size}/apps/quorvalin.png"
    echo "$icons/${size}x${size}/apps/quorvalin.png" >> "$installed"
done
make_dir "$icons/scalable/apps"
cp "$here/icons/quorvalin.svg" "$icons/scalable/apps/quorvalin.svg"
echo "$icons/scalable/apps/quorvalin.svg" >> "$installed"
# Icon themes notice new icons by the folder's time.
touch "$icons" 2>/dev/null || true

# A launcher on the PATH, unless something else of that name is already there.
make_dir "$bin"
start=$bin/quorvalin
if [ -L "$bin/quorvalin" ] || [ ! -e "$bin/quorvalin" ]; then
    ln -sfn "$lib/Quorvalin" "$bin/quorvalin"
    echo "$bin/quorvalin" >> "$installed"
else
    echo "install.sh: $bin/quorvalin exists and is not ours; left it alone" >&2
    start=$lib/Quorvalin
fi
# The folders made, the deepest last; the program's own folder goes whole anyway.
printf '%s' "$made" | while IFS= read -r d; do
    [ -z "$d" ] || [ "$d" = "$lib" ] || echo "$d/" >> "$installed"
done

echo "Quorvalin is installed in $lib."
echo "Start it from your application menu (Games), or run: $start"
echo "To remove it: $lib/uninstall.sh"
