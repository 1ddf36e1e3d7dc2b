#!/bin/sh
# Installs Juvani Islands for the current user only (no root): the game into ~/.local/lib/juvani,
# the command ~/.local/bin/juvani, a menu entry and its icon. Run it from the unpacked download.
# Player data (~/.local/share/juvani) is never touched. Undo with uninstall.sh.
set -eu
here=$(dirname "$(readlink -f "$0")")
[ -n "${HOME:-}" ] && [ -d "$HOME" ] || { echo "install.sh: HOME is not an existing directory." >&2; exit 1; }
[ -x "$here/Juvani.Desktop" ] || { echo "install.sh: run me from the unpacked game folder (Juvani.Desktop is missing)." >&2; exit 1; }
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data_home" in /*) ;; *) data_home=$HOME/.local/share ;; esac
app=$HOME/.local/lib/juvani
bin=$HOME/.local/bin
apps=$data_home/applications
icons=$data_home/icons/hicolor/256x256/apps

# A folder left by an earlier install is replaced; anything else at that path is left alone.
if [ -e "$app" ] && [ ! -f "$app/.juvani-install" ]; then
  echo "install.sh: $app exists and was not made by this installer; move it away first." >&2
  exit 1
fi
rm -rf "$app"
mkdir -p "$app" "$bin" "$apps" "$icons"
cp -R "$here/." "$app/"
touch "$app/.juvani-install"
chmod +x "$app/juvani" "$app/Juvani.Desktop" "$app/uninstall.sh"
ln -sf "$app/juvani" "$bin/juvani"
cp "$here/juvani.png" "$icons/juvani.png"
# The menu starts the installed launcher by its full path: ~/.local/bin is not on every session's PATH.
sed "s|^Exec=.*|Exec=\"$app/juvani\"|" "$here/juvani.desktop" > "$apps/juvani.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" >/dev/null 2>&1 || true
echo "Juvani Islands is installed: find it in your applications menu, or run $bin/juvani."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works regardless.)" ;; esac
echo "To remove it: $app/uninstall.sh"
