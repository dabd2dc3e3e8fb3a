#!/usr/bin/env bash
# Removes what install.sh put in place: the program in ~/.local/lib/tidebound, the menu entry and the
# icon, and the folders the install had to make when they are empty now. The player's own files
# stay where they are, whatever happens here: the saved worlds and settings ($XDG_DATA_HOME/tidebound,
# else ~/.local/share/tidebound, with any damaged files moved aside there) and the log
# ($XDG_STATE_HOME/tidebound, else ~/.local/state/tidebound).
set -euo pipefail

main() {
  local home data state dest apps icons
  home="${HOME:?HOME is not set}"
  data="${XDG_DATA_HOME:-}"
  case "$data" in /*) ;; *) data="$home/.local/share" ;; esac
  state="${XDG_STATE_HOME:-}"
  case "$state" in /*) ;; *) state="$home/.local/state" ;; esac
  dest="$home/.local/lib/tidebound"
  apps="$data/applications"
  icons="$data/icons/hicolor/256x256/apps"

  # the folders install.sh made, read before the program folder goes; only names it could have
  # written are taken, so a changed list can never point this script at another folder
  local made=() line
  if [ -f "$dest/.made-folders" ]; then
    while IFS= read -r line; do
      case "$line" in
        "$home/.local"|"$home/.local/lib"|"$data"|"$apps"|"$data/icons"|"$data/icons/hicolor"|"$data/icons/hicolor/256x256"|"$icons")
          made+=("$line") ;;
      esac
    done <"$dest/.made-folders"
  fi

  local removed=0
  for f in "$apps/tidebound.desktop" "$icons/tidebound.png"; do
    if [ -e "$f" ]; then rm -f "$f"; removed=1; fi
  done
  if [ -d "$dest" ]; then
    if [ ! -e "$dest/Tidebound.Desktop" ]; then
      echo "uninstall: $dest does not hold an installed Tidebound; left as it is" >&2
    else
      rm -rf "$dest"; removed=1
    fi
  fi
  # deepest first; a folder that holds anything else stays
  local i
  for ((i = ${#made[@]} - 1; i >= 0; i--)); do
    rmdir "${made[i]}" 2>/dev/null || true
  done
  for ((i = ${#made[@]} - 1; i >= 0; i--)); do # the same folder may be noted by two installs
    rmdir "${made[i]}" 2>/dev/null || true
  done

  if [ $removed = 1 ]; then echo "Tidebound is uninstalled."; else echo "Tidebound was not installed; nothing to remove."; fi
  echo "Your saved games and settings are kept in $data/tidebound, the log in $state/tidebound."
}

main "$@"
