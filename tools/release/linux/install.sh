#!/bin/sh
# Installs Pellu from this unpacked release for the current user (under ~/.local) or under a
# given prefix, and registers its desktop entry and icon. --uninstall removes exactly the files
# and folders the install added, read from the list it kept; saved games and settings (in
# ~/.local/share/pellu) are never touched.
set -eu

app_id=org.example.pellu
here=$(cd "$(dirname "$0")" && pwd -P)
prefix="${HOME:?HOME is not set}/.local"
mode=install

usage() {
    cat <<USAGE
Usage: install.sh [--prefix DIR] [--uninstall]

  --prefix DIR   install under DIR (default: ~/.local): the game in DIR/lib/pellu, the command
                 in DIR/bin/pellu, the menu entry, icons and metainfo in DIR/share
  --uninstall    remove what an earlier install under the same prefix added
  --help         show this help
USAGE
}

while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        --uninstall) mode=uninstall; shift ;;
        --help|-h) usage; exit 0 ;;
        *) echo "install.sh: unknown option '$1'" >&2; usage >&2; exit 2 ;;
    esac
done
[ -n "$prefix" ] || { echo "install.sh: the prefix is empty" >&2; exit 2; }
case "$prefix" in /*) ;; *) prefix="$(pwd -P)/$prefix" ;; esac
prefix=${prefix%/}

game_dir="$prefix/lib/pellu"
list="$game_dir/installed-files.txt"
icons="$prefix/share/icons/hicolor"
apps="$prefix/share/applications"

# Caches are refreshed only where the desktop already keeps one, so no cache file of ours is
# left behind after an uninstall.
refresh_caches() {
    if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t "$icons" || true
    fi
    if [ -f "$apps/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$apps" || true
    fi
}

# Every entry of the list must lie under the prefix: a damaged or edited list cannot make the
# uninstall remove anything else.
under_prefix() {
    case "$1" in
        *"/../"*|*"/./"*|*/..|*/.) return 1 ;;
        "$prefix"|"$prefix"/*) return 0 ;;
        *) return 1 ;;
    esac
}

uninstall() {
    if [ ! -f "$list" ]; then
        echo "install.sh: nothing to uninstall: $list does not exist" >&2
        return 1
    fi
    # Files first, then the folders the install created, latest created (the deepest) first;
    # a folder that holds anything else by then stays.
    dirs=$(sed -n 's/^dir //p' "$list" | tac)
    sed -n 's/^file //p' "$list" | while IFS= read -r path; do
        if ! under_prefix "$path"; then echo "install.sh: skipping '$path': not under $prefix" >&2; continue; fi
        if [ -f "$path" ] || [ -L "$path" ]; then rm -f "$path"; fi
    done
    rm -f "$list"
    printf '%s\n' "$dirs" | while IFS= read -r dir; do
        [ -n "$dir" ] && under_prefix "$dir" && [ -d "$dir" ] && rmdir "$dir" 2>/dev/null || true
    done
    refresh_caches
}

# Creates a folder and the missing folders above it, noting each one created.
make_dir() {
    [ -d "$1" ] && return 0
    make_dir "$(dirname "$1")"
    mkdir "$1"
    echo "dir $1" >> "$dirs_tmp"
}

# Copies one file or link, noting it.
put() { # source target [mode]
    make_dir "$(dirname "$2")"
    rm -f "$2"
    cp -P "$1" "$2"
    [ $# -lt 3 ] || chmod "$3" "$2"
    echo "file $2" >> "$files_tmp"
}

install_all() {
    [ -x "$here/lib/pellu/pellu" ] || { echo "install.sh: run me from the unpacked release (no lib/pellu/pellu beside me)" >&2; exit 1; }
    if [ -f "$list" ]; then
        echo "replacing the earlier install in $prefix"
        uninstall
    fi
    files_tmp=$(mktemp) dirs_tmp=$(mktemp)
    trap 'rm -f "$files_tmp" "$dirs_tmp"' EXIT

    (cd "$here/lib/pellu" && find . \( -type f -o -type l \) -print) | sort | while IFS= read -r f; do
        f=${f#./}
        put "$here/lib/pellu/$f" "$game_dir/$f"
    done
    make_dir "$prefix/bin"
    rm -f "$prefix/bin/pellu"
    ln -s "../lib/pellu/pellu" "$prefix/bin/pellu"
    echo "file $prefix/bin/pellu" >> "$files_tmp"

    # The menu entry starts this install by its full path (quoted, as the entry format asks), so
    # it works whether or not the prefix's bin is on PATH.
    exec_path=$(printf '%s' "$prefix/bin/pellu" | sed 's/[\\"`$]/\\\\&/g')
    make_dir "$apps"
    sed "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/share/applications/$app_id.desktop" > "$apps/$app_id.desktop"
    echo "file $apps/$app_id.desktop" >> "$files_tmp"

    for png in "$here"/share/icons/hicolor/*/apps/$app_id.png; do
        size=$(basename "$(dirname "$(dirname "$png")")")
        put "$png" "$icons/$size/apps/$app_id.png" 644
    done
    put "$here/share/metainfo/$app_id.metainfo.xml" "$prefix/share/metainfo/$app_id.metainfo.xml" 644

    # The list itself is removed last by the uninstall, so it is not one of its own entries.
    cat "$dirs_tmp" "$files_tmp" > "$list"
    refresh_caches

    echo "Pellu is installed in $game_dir; start it from the menu or with $prefix/bin/pellu"
    case ":${PATH:-}:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH)" ;; esac
    data_dirs="${XDG_DATA_HOME:-$HOME/.local/share}:${XDG_DATA_DIRS:-/usr/local/share:/usr/share}"
    case ":$data_dirs:" in *":$prefix/share:"*|*":$prefix/share/:"*) ;; *) echo "($prefix/share is not among the desktop's data folders, so the menu may not show the entry)" ;; esac
}

if [ "$mode" = uninstall ]; then
    uninstall
    echo "Pellu is removed from $prefix (saved games and settings are kept)"
else
    install_all
fi
