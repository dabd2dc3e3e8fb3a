#!/usr/bin/env bash
# Installs the published game for this user: the program into ~/.local/lib/tidebound, its icon and
# a desktop entry into the applications menu (by the XDG rules: $XDG_DATA_HOME, else ~/.local/share).
# Run it from the published folder. Running it again replaces the installed program with this one.
# Saved games, settings and logs live elsewhere (see uninstall.sh) and are never touched.
set -euo pipefail

main() {
  local src home data dest apps icons created=()
  src="$(cd "$(dirname "$0")" && pwd)"
  home="${HOME:?HOME is not set}"
  data="${XDG_DATA_HOME:-}"
  case "$data" in /*) ;; *) data="$home/.local/share" ;; esac # a relative value is ignored, as the game does
  dest="$home/.local/lib/tidebound"
  apps="$data/applications"
  icons="$data/icons/hicolor/256x256/apps"

  if [ ! -x "$src/Tidebound.Desktop" ]; then
    echo "install: run this from the published game's folder (packaging/publish makes it)" >&2
    exit 1
  fi
  case "$dest$apps$icons" in
    *$'\n'*) echo "install: the home or data folder has a line break in its name; not installing" >&2; exit 1 ;;
  esac

  # the folders made here are noted, so that uninstalling can take away those it left empty
  for d in "$home/.local" "$home/.local/lib" "$data" "$apps" "$data/icons" "$data/icons/hicolor" \
           "$data/icons/hicolor/256x256" "$icons"; do
    if [ ! -d "$d" ]; then mkdir "$d"; created+=("$d"); fi
  done

  if [ "$src" != "$dest" ]; then
    if [ -e "$dest" ] && [ ! -x "$dest/Tidebound.Desktop" ]; then
      echo "install: $dest exists and is not an installed Tidebound; move it away first" >&2
      exit 1
    fi
    local stage="$dest.new"
    rm -rf "$stage"
    cp -a "$src" "$stage"
    # folders noted by an earlier install are still ours to tidy up later
    [ -f "$dest/.made-folders" ] && cat "$dest/.made-folders" >>"$stage/.made-folders"
    rm -rf "$dest"
    mv "$stage" "$dest"
  fi
  [ ${#created[@]} -eq 0 ] || printf '%s\n' "${created[@]}" >>"$dest/.made-folders"

  "$dest/Tidebound.Desktop" --write-icon "$icons/tidebound.png"

  local entry="$apps/tidebound.desktop" exec
  exec="$(desktop_quote "$dest/Tidebound.Desktop")"
  cat >"$entry.tmp" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.4
Name=Tidebound
GenericName=Survival game
Comment=Drift on a raft, hook supplies out of the sea, build, fish and survive until rescue
Exec=$exec
Icon=tidebound
Terminal=false
Categories=Game;ActionGame;
Keywords=raft;sea;survival;craft;build;
StartupWMClass=Tidebound
ENTRY
  mv "$entry.tmp" "$entry"

  echo "Tidebound is installed in $dest"
  echo "  menu entry: $entry"
  echo "  icon:       $icons/tidebound.png"
  echo "To remove it: $dest/uninstall.sh (saved games are kept)"
}

# One argument of a desktop entry's Exec line: in double quotes, with " ` $ \ escaped, then every
# backslash doubled once more (the entry's string rules), and % written as %%.
desktop_quote() {
  local s="$1"
  s="${s//\\/\\\\}"; s="${s//\"/\\\"}"; s="${s//\`/\\\`}"; s="${s//\$/\\\$}"
  s="${s//\\/\\\\}"
  s="${s//%/%%}"
  printf '"%s"' "$s"
}

main "$@"
