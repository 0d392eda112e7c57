#!/bin/sh
# Installs Dustline for this user only: the game into ~/.local/lib/dustline, a `dustline` command in
# ~/.local/bin, an entry in the desktop's application menu and its icon. `./install.sh --uninstall` takes
# all of that away again (this script too, when run from the installed copy) and keeps the player's
# progress and settings, which live in the game's own data and config folders.
set -eu

usage="usage: ./install.sh [--uninstall]"
here="$(cd "$(dirname "$0")" && pwd)"

if [ -z "${HOME:-}" ] || [ "${HOME#/}" = "$HOME" ]; then
    echo "install.sh: HOME is not set to a folder; nothing to install into" >&2
    exit 1
fi
# As the game reads them: an unset, empty or relative XDG_DATA_HOME means ~/.local/share.
data="${XDG_DATA_HOME:-}"
[ "${data#/}" != "$data" ] || data="$HOME/.local/share"

prefix="$HOME/.local/lib/dustline"
command_link="$HOME/.local/bin/dustline"
entry="$data/applications/dustline.desktop"
icons="$data/icons/hicolor"
sizes="16 24 32 48 64 128 256"
# Written into the installed folder: only a folder holding it is ever replaced or removed.
marker=".installed-by-dustline"

refresh_menus() {
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" 2>/dev/null || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
}

uninstall() {
    if [ -e "$prefix" ] && [ ! -f "$prefix/$marker" ]; then
        echo "install.sh: $prefix was not installed by this script; left alone" >&2
        exit 1
    fi
    rm -rf "$prefix"
    # The command and the menu entry only when they are ours: a link into the install, an entry naming it.
    if [ -L "$command_link" ] && [ "$(readlink "$command_link")" = "$prefix/Dustline" ]; then rm -f "$command_link"; fi
    if [ -f "$entry" ] && grep -qxF "Exec=\"$prefix/Dustline\"" "$entry"; then rm -f "$entry"; fi
    for size in $sizes; do rm -f "$icons/${size}x${size}/apps/dustline.png"; done
    refresh_menus
    echo "Dustline is uninstalled. Your progress and settings are kept in $data/dustline and ${XDG_CONFIG_HOME:-$HOME/.config}/dustline; delete those folders to remove them too."
}

install() {
    if [ ! -x "$here/Dustline" ] || [ ! -d "$here/icons" ]; then
        echo "install.sh: run it from the unpacked Dustline folder (no Dustline executable or icons beside it)" >&2
        exit 1
    fi
    # The menu entry quotes the path; these characters would need escapes that menus read differently.
    case "$prefix" in
        *[\"\`\$\\%]*) echo "install.sh: cannot write a menu entry for $prefix (it holds one of \" \` \$ \\ %)" >&2; exit 1 ;;
    esac
    if [ -e "$prefix" ] && [ ! -f "$prefix/$marker" ]; then
        echo "install.sh: $prefix is there and was not installed by this script; move it away first" >&2
        exit 1
    fi
    if [ "$here" != "$prefix" ]; then
        rm -rf "$prefix.new"
        mkdir -p "$prefix.new"
        cp -R "$here/." "$prefix.new/"
        : >"$prefix.new/$marker"
        rm -rf "$prefix"
        mv "$prefix.new" "$prefix"
    fi
    mkdir -p "$(dirname "$command_link")" "$data/applications"
    ln -sfn "$prefix/Dustline" "$command_link"
    exec_path="$(printf '%s' "$prefix/Dustline" | sed 's/[&|]/\\&/g')"
    sed "s|@EXEC@|\"$exec_path\"|" "$prefix/dustline.desktop" >"$entry.tmp"
    mv "$entry.tmp" "$entry"
    for size in $sizes; do
        mkdir -p "$icons/${size}x${size}/apps"
        cp "$prefix/icons/dustline-$size.png" "$icons/${size}x${size}/apps/dustline.png"
    done
    refresh_menus
    echo "Dustline $("$prefix/Dustline" --version | cut -d' ' -f2) is installed in $prefix: find it in your application menu, or run dustline."
}

case "${1:-}" in
    "") install ;;
    --uninstall) uninstall ;;
    *) echo "$usage" >&2; exit 2 ;;
esac
