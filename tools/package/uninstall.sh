#!/bin/sh
# Takes away what install.sh put under ~/.local: the program, the folivant command, the menu entry
# and the icons, and the folders it made once they are empty. Your progress and settings stay
# where the game keeps them ($XDG_DATA_HOME/folivant, else ~/.local/share/folivant); delete that
# folder too to forget them.
set -eu

say() { printf '%s\n' "$*"; }
fail() { printf 'uninstall.sh: %s\n' "$*" >&2; exit 1; }

[ -n "${HOME:-}" ] && [ -d "$HOME" ] || fail "HOME is not set to a folder"
case "${XDG_DATA_HOME:-}" in
  /*) data_home=$XDG_DATA_HOME ;;
  *) data_home=$HOME/.local/share ;;
esac
lib=$HOME/.local/lib/folivant
bin=$HOME/.local/bin
apps=$data_home/applications
hicolor=$data_home/icons/hicolor

if [ ! -d "$lib" ] && [ ! -e "$apps/folivant.desktop" ] && [ ! -L "$bin/folivant" ]; then
  say "Folivant is not installed under $HOME/.local."
  exit 0
fi

made=""
if [ -f "$lib/installed-folders" ]; then
  made=$(cat -- "$lib/installed-folders")
fi

# The command only when it is ours (a link into the program's folder).
if [ -L "$bin/folivant" ]; then
  case "$(readlink -- "$bin/folivant")" in
    "$lib"/*) rm -f -- "$bin/folivant" ;;
  esac
fi
rm -f -- "$apps/folivant.desktop"
for icon in "$hicolor"/*/apps/folivant.png; do
  [ -e "$icon" ] && rm -f -- "$icon"
done
rm -rf -- "$lib" "$lib.new" "$lib.old"

# The folders install.sh made, deepest first, each only if nothing else is in it.
printf '%s\n' "$made" | sort -r | while IFS= read -r dir; do
  [ -n "$dir" ] && rmdir -- "$dir" 2>/dev/null || true
done

if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$hicolor" 2>/dev/null || true
fi

say "Folivant is uninstalled. Your progress is kept in $data_home/folivant (delete it to forget it)."
