#!/bin/sh
# Installs Folivant for this user, under ~/.local:
#   the program        ~/.local/lib/folivant/
#   the command        ~/.local/bin/folivant
#   the menu entry     $XDG_DATA_HOME/applications/folivant.desktop
#   the icon           $XDG_DATA_HOME/icons/hicolor/NxN/apps/folivant.png
# ($XDG_DATA_HOME is ~/.local/share unless set.) Run it again to update; uninstall.sh (also kept
# in ~/.local/lib/folivant) takes it all away again. Nothing needs root, nor .NET.
set -eu

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
say() { printf '%s\n' "$*"; }
fail() { printf 'install.sh: %s\n' "$*" >&2; exit 1; }

[ -n "${HOME:-}" ] && [ -d "$HOME" ] || fail "HOME is not set to a folder"
case "${XDG_DATA_HOME:-}" in
  /*) data_home=$XDG_DATA_HOME ;;
  *) data_home=$HOME/.local/share ;;
esac
lib=$HOME/.local/lib/folivant
bin=$HOME/.local/bin
apps=$data_home/applications
hicolor=$data_home/icons/hicolor

[ -x "$here/program/folivant" ] || fail "no program beside this script (expected $here/program/folivant)"
version=$("$here/program/folivant" --version 2>/dev/null) \
  || fail "the program in $here/program does not start here: is this archive for this machine's processor ($(uname -m))?"
if [ ! -e "$here/program/libraylib.so" ]; then
  # This build uses the system's Raylib (there is none for it to bring).
  if ! { /sbin/ldconfig -p 2>/dev/null || ldconfig -p 2>/dev/null; } | grep -q 'libraylib\.so\.550'; then
    say "Note: this build needs Raylib 5.5 (libraylib.so.550), which is not installed: install your distribution's raylib package before playing."
  fi
fi

# Folders this install makes are noted, so uninstall.sh takes away exactly those (once empty).
made=""
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname -- "$1")"
  mkdir -- "$1"
  made="$made$1
"
}

make_dir "$HOME/.local/lib"
make_dir "$bin"
make_dir "$apps"

# A fresh copy is put in place whole, so a failed update leaves the old one working.
rm -rf -- "$lib.new"
cp -R -- "$here/program" "$lib.new"
cp -- "$here/uninstall.sh" "$lib.new/uninstall.sh"
chmod 755 "$lib.new/uninstall.sh"
kept_made=""
if [ -f "$lib/installed-folders" ]; then
  kept_made=$(cat -- "$lib/installed-folders")
fi
rm -rf -- "$lib.old"
if [ -d "$lib" ]; then
  mv -- "$lib" "$lib.old"
fi
mv -- "$lib.new" "$lib"
rm -rf -- "$lib.old"

ln -sfn -- "$lib/folivant" "$bin/folivant"

for icon in "$here"/icons/*x*.png; do
  size=$(basename -- "$icon" .png)
  make_dir "$hicolor/$size/apps"
  cp -- "$icon" "$hicolor/$size/apps/folivant.png"
done

# The entry's Exec is the program's full path, so the menu finds it whatever the desktop's PATH;
# quoted as the desktop entry format asks when the path holds a space or a special character.
exec_path=$lib/folivant
case "$exec_path" in
  *[!A-Za-z0-9_./-]*)
    exec_path=\"$(printf '%s' "$exec_path" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')\" ;;
esac
cat > "$apps/folivant.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.0
Name=Folivant
GenericName=Word game
Comment=Guess the hidden words of passages from classic novels
Exec=$exec_path
TryExec=$lib/folivant
Icon=folivant
Terminal=false
Categories=Game;LogicGame;
Keywords=words;guess;books;puzzle;
StartupNotify=true
StartupWMClass=Folivant
ENTRY

printf '%s' "$kept_made$made" | sort -u > "$lib/installed-folders"

# The icon theme's cache, where this user keeps one (desktops watch the folders otherwise; the
# menu entry names no file types, so there is no MIME cache to update).
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$hicolor" 2>/dev/null || true
fi

say "Installed $version:"
say "  program    $lib"
say "  command    $bin/folivant"
say "  menu entry $apps/folivant.desktop"
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) say "Note: $bin is not on your PATH; add it (or start $bin/folivant by its full path)." ;;
esac
say "Uninstall with: $lib/uninstall.sh"
