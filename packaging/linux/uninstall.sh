#!/bin/sh
# Removes what install.sh put under ~/.local: the program, its launcher, its menu entry and its
# icons. The game's saved games, results and settings ($XDG_DATA_HOME/quorvalin,
# $XDG_CONFIG_HOME/quorvalin) stay: delete those folders yourself to forget your progress too.
#
# Works from the unpacked download and from the installed copy (~/.local/lib/quorvalin/uninstall.sh);
# install.sh runs it first (with QUORVALIN_REINSTALL=1) to take an earlier install away.
set -eu

[ -n "${HOME:-}" ] || { echo "uninstall.sh: HOME is not set" >&2; exit 1; }
lib=$HOME/.local/lib/quorvalin
installed="$lib/.installed-files"

if [ ! -d "$lib" ]; then
    [ -n "${QUORVALIN_REINSTALL:-}" ] || echo "Quorvalin is not installed in $lib; nothing to remove."
    exit 0
fi

if [ -f "$installed" ]; then
    # install.sh listed each file it wrote outside the program's folder, one a line.
    while IFS= read -r file; do
        case $file in
            /*/)
                ;; # a folder install.sh made: removed below, once emptied
            */bin/quorvalin)
                # Only the launcher that points at our program.
                if [ -L "$file" ] && [ "$(readlink "$file")" = "$lib/Quorvalin" ]; then rm -f "$file"; fi ;;
            */applications/quorvalin.desktop | */icons/hicolor/*/apps/quorvalin.png | */icons/hicolor/scalable/apps/quorvalin.svg)
                rm -f "$file" ;;
            *) echo "uninstall.sh: skipped an unexpected line in $installed: $file" >&2 ;;
        esac
    done < "$installed"
fi

# The folders install.sh made, deepest first, each only if nothing else has come into it since.
# They are read before the program's folder, which holds the list, goes.
folders=$( [ -f "$installed" ] && grep '^/.*/$' "$installed" | LC_ALL=C sort -r || true)
rm -rf "$lib"
printf '%s\n' "$folders" | while IFS= read -r folder; do
    [ -z "$folder" ] || rmdir "$folder" 2>/dev/null || true
done
[ -z "${QUORVALIN_REINSTALL:-}" ] || exit 0
echo "Quorvalin is removed. Your saved games and results are kept in ${XDG_DATA_HOME:-$HOME/.local/share}/quorvalin."
