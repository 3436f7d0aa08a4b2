#!/usr/bin/env bash
# Installs Vornell for this user the way desktops find applications: the game in
# PREFIX/lib/vornell, the launcher PREFIX/bin/vornell, the icon in the hicolor theme at every usual
# size, the desktop entry and the AppStream metainfo. PREFIX is ~/.local unless given.
#
#   packaging/install.sh                     publish the game (self-contained, linux-x64) and install it
#   packaging/install.sh --from DIR          install a game already built or published into DIR
#   packaging/install.sh --prefix DIR        install under DIR instead of ~/.local
#   packaging/install.sh --uninstall         remove what an install put in place (the player's data stays)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(dirname "$here")"
prefix="${HOME:?HOME is not set}/.local"
from=""
uninstall=0
while (($#)); do
  case "$1" in
    --prefix) prefix="${2:?--prefix needs a folder}"; shift 2 ;;
    --from) from="${2:?--from needs a folder}"; shift 2 ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) sed -n '2,10p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown option $1 (see --help)" >&2; exit 2 ;;
  esac
done
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac

app_id="io.github.vornell.Vornell"
lib="$prefix/lib/vornell"
bin="$prefix/bin/vornell"
apps="$prefix/share/applications"
icons="$prefix/share/icons/hicolor"
metainfo="$prefix/share/metainfo"

refresh_caches() {
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if ((uninstall)); then
  rm -rf "$lib"
  rm -f "$bin" "$apps/vornell.desktop" "$metainfo/$app_id.metainfo.xml"
  rm -f "$icons"/*/apps/vornell.png
  refresh_caches
  echo "Vornell removed from $prefix (the player's data, ~/.local/share/Vornell, is kept)"
  exit 0
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
if [[ -z "$from" ]]; then
  echo "publishing the game (self-contained, linux-x64)…"
  dotnet publish "$repo/src/Vornell.Desktop" -c Release -r linux-x64 --self-contained -o "$work/game" -v q --nologo
  from="$work/game"
fi
[[ -x "$from/Vornell.Desktop" ]] || { echo "install.sh: $from holds no Vornell.Desktop executable" >&2; exit 1; }
version="$("$from/Vornell.Desktop" --version | awk '{print $2}')"
[[ -n "$version" ]] || { echo "install.sh: the game in $from did not say its version" >&2; exit 1; }

# The game: copied beside the old one, then swapped in, so a failed copy leaves the old install working.
mkdir -p "$prefix/lib"
rm -rf "$lib.new"
cp -a "$from" "$lib.new"
rm -rf "$lib.old"
[[ -e "$lib" ]] && mv "$lib" "$lib.old"
mv "$lib.new" "$lib"
rm -rf "$lib.old"

mkdir -p "$(dirname "$bin")"
cat > "$bin" <<LAUNCHER
#!/bin/sh
exec "$lib/Vornell.Desktop" "\$@"
LAUNCHER
chmod 755 "$bin"

"$lib/Vornell.Desktop" --write-icons "$work/icons" >/dev/null
for png in "$work"/icons/vornell-*.png; do
  size="${png##*-}"; size="${size%.png}"
  mkdir -p "$icons/${size}x${size}/apps"
  install -m 644 "$png" "$icons/${size}x${size}/apps/vornell.png"
done

# The launcher by its full path: ~/.local/bin is not on every session's PATH.
mkdir -p "$apps" "$metainfo"
sed -e "s|^Exec=.*|Exec=$bin|" -e "/^Exec=/a TryExec=$bin" "$here/vornell.desktop" > "$apps/vornell.desktop"
chmod 644 "$apps/vornell.desktop"
# The release's date is its build's.
built="$(date -u -r "$from/Vornell.Desktop.dll" +%F)"
sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$built|" "$here/$app_id.metainfo.xml" > "$metainfo/$app_id.metainfo.xml"
chmod 644 "$metainfo/$app_id.metainfo.xml"
refresh_caches
echo "Vornell $version installed: $bin, $apps/vornell.desktop"
