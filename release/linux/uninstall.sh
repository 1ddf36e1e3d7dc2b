#!/bin/sh
# Removes what install.sh put in place. Player data (preferences, settings, logs, the local
# leaderboard in ~/.local/share/juvani) is kept; delete that folder by hand to remove it too.
set -eu
[ -n "${HOME:-}" ] && [ -d "$HOME" ] || { echo "uninstall.sh: HOME is not an existing directory." >&2; exit 1; }
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data_home" in /*) ;; *) data_home=$HOME/.local/share ;; esac
app=$HOME/.local/lib/juvani
link=$HOME/.local/bin/juvani

if [ -L "$link" ] && [ "$(readlink "$link")" = "$app/juvani" ]; then rm -f "$link"; fi
rm -f "$data_home/applications/juvani.desktop" "$data_home/icons/hicolor/256x256/apps/juvani.png"
if [ -f "$app/.juvani-install" ]; then rm -rf "$app"; fi
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data_home/applications" >/dev/null 2>&1 || true
echo "Juvani Islands is uninstalled. Your data in $data_home/juvani is kept."
