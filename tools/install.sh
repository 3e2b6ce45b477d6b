#!/usr/bin/env bash
# Builds Departure Hall as a self-contained Linux x64 program (no .NET needed on the machine that runs it) and
# installs it for one user, with a menu entry and an icon; --uninstall removes exactly what it installed.
#
#   tools/install.sh                     install into ~/.local
#   tools/install.sh --prefix DIR        install into DIR (e.g. /usr/local, run as root)
#   tools/install.sh --uninstall [--prefix DIR]
#
# Files: DIR/lib/departurehall/ (the program), DIR/bin/departurehall (a link to it),
# DIR/share/applications/departurehall.desktop, DIR/share/icons/hicolor/256x256/apps/departurehall.png.
# Saves, settings and the log are the player's, in ~/.local/share/DepartureHall and ~/.local/state/DepartureHall;
# neither installing nor removing touches them.
set -euo pipefail

prefix="${HOME}/.local"
action=install
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix)
      [ $# -ge 2 ] && [ -n "$2" ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }
      prefix="$2"; shift 2 ;;
    --uninstall) action=uninstall; shift ;;
    -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown option '$1' (--help lists the options)" >&2; exit 2 ;;
  esac
done
mkdir -p "$prefix"
prefix="$(cd "$prefix" && pwd)"

app_dir="$prefix/lib/departurehall"
launcher="$prefix/bin/departurehall"
entry="$prefix/share/applications/departurehall.desktop"
icon="$prefix/share/icons/hicolor/256x256/apps/departurehall.png"

refresh_menus() {
  # Desktops notice new entries by themselves; this only speeds it up where the tool exists. (No icon cache is
  # written: a cache left in a folder without a theme index would hide icons installed after it.)
  if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
  fi
}

if [ "$action" = uninstall ]; then
  rm -rf "$app_dir"
  rm -f "$launcher" "$entry" "$icon"
  refresh_menus
  echo "Departure Hall removed from $prefix (saves in ~/.local/share/DepartureHall are kept)."
  exit 0
fi

command -v dotnet >/dev/null 2>&1 || { echo "install.sh: the .NET 10 SDK (dotnet) is needed to build the game" >&2; exit 1; }
repo="$(cd "$(dirname "$0")/.." && pwd)"
build="$(mktemp -d)"
trap 'rm -rf "$build"' EXIT

echo "Building a self-contained linux-x64 release..."
dotnet publish "$repo/src/Desktop/Desktop.csproj" -c Release -r linux-x64 --self-contained -o "$build/app" -nologo -v quiet

rm -rf "$app_dir"
mkdir -p "$(dirname "$app_dir")" "$(dirname "$launcher")" "$(dirname "$entry")" "$(dirname "$icon")"
cp -R "$build/app" "$app_dir"
ln -sfn "$app_dir/DepartureHall" "$launcher"
install -m 644 "$repo/src/Desktop/Assets/Icon/departurehall.png" "$icon"
cat > "$entry" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.5
Name=Departure Hall
GenericName=Airport management game
Comment=Run an airport's departure hall, country after country
Exec="$launcher"
Icon=departurehall
Terminal=false
Categories=Game;Simulation;
Keywords=airport;management;idle;
StartupWMClass=Departure Hall
ENTRY
chmod 644 "$entry"
refresh_menus

echo "Departure Hall installed in $prefix:"
echo "  program   $app_dir"
echo "  command   $launcher"
echo "  menu      $entry"
echo "Remove it with: $0 --uninstall --prefix $prefix"
