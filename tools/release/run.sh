#!/bin/sh
# Starts Outpost Gunner from wherever this folder was unpacked, whatever the working directory.
#   ./run.sh             play
#   ./run.sh --install   add the game to the desktop's application menu (for this user)
#   ./run.sh --uninstall take it out again
# Saves and logs live in the per-user folders ($XDG_DATA_HOME, $XDG_STATE_HOME), never in this folder,
# so the folder may be read-only, moved or replaced by a newer version without losing progress.
set -eu

self=$(readlink -f "$0" 2>/dev/null || printf '%s' "$0")
here=$(CDPATH= cd -- "$(dirname -- "$self")" && pwd -P)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry="$apps/outpost-gunner.desktop"

# A value for a desktop entry's Exec key: quoted, with its reserved characters escaped, so a
# folder name with spaces, quotes or a dollar sign still names this folder.
exec_arg() {
    printf '"%s"' "$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')"
}

case "${1:-}" in
    --install)
        mkdir -p "$apps"
        {
            echo "[Desktop Entry]"
            echo "Type=Application"
            echo "Name=Outpost Gunner"
            echo "Comment=Hold the outpost against waves of soldiers, trucks, helicopters and jets"
            printf 'Exec=%s\n' "$(exec_arg "$here/run.sh")"
            printf 'Icon=%s\n' "$(printf '%s' "$here/outpost-gunner.png" | sed 's/\\/\\\\/g')"
            echo "Terminal=false"
            echo "Categories=Game;ActionGame;"
            echo "StartupWMClass=Outpost Gunner"
        } >"$entry"
        echo "Added Outpost Gunner to the application menu: $entry"
        exit 0
        ;;
    --uninstall)
        rm -f "$entry"
        echo "Removed $entry"
        exit 0
        ;;
esac

exec "$here/game/OutpostGunner" "$@"
