#!/usr/bin/env bash
# Builds the game for players: one self-contained program per platform (no .NET needed on their machine) with the
# window library's and the save store's native parts beside it in its folder, and an archive of each folder.
#
#   scripts/publish.sh [--out DIR] [--version X.Y.Z] [--rid RID]...
#
# Run it on Linux x64: the Linux package's icon is drawn by the program just built.
# RIDs: linux-x64, win-x64, osx-arm64 (all three by default). DIR defaults to ./publish. The version defaults to
# the one in src/Shopfloor/Shopfloor.csproj; `Shopfloor --version` prints it. The Linux folder also holds the
# icon, a .desktop entry and install.sh, which installs the game for one user (or under a PREFIX).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
project="$root/src/Shopfloor/Shopfloor.csproj"

out="$root/publish"
version=""
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="${2:?--out needs a folder}"; shift 2 ;;
    --version) version="${2:?--version needs a value}"; shift 2 ;;
    --rid) rids+=("${2:?--rid needs a runtime identifier}"); shift 2 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish.sh: unknown argument: $1" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "publish.sh: unsupported runtime identifier: $rid (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done
if [ -z "$version" ]; then
  version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$project" | head -1)"
fi
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]]; then
  echo "publish.sh: the version must look like 1.2.3 or 1.2.3-beta.1, not '$version'" >&2
  exit 2
fi
mkdir -p "$out"
out="$(cd "$out" && pwd)"

# The build's intermediate files go to a folder of their own, so that publishing never disturbs the source tree's
# Debug build (or tests running from it).
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

desktop_entry() {
  cat <<EOF
[Desktop Entry]
Type=Application
Name=Shopfloor
GenericName=Store-management game
Comment=Run a growing store: stock the racks, serve at the till, hire staff
Exec=$1
Icon=$2
Terminal=false
Categories=Game;Simulation;
Keywords=shop;store;idle;
EOF
}

for rid in "${rids[@]}"; do
  dest="$out/shopfloor-$version-$rid"
  rm -rf "$dest"
  echo "publish.sh: $rid -> $dest"
  # --disable-build-servers: no compiler or MSBuild node stays behind holding this script's output open.
  # The native libraries stay beside the program, not inside it: packed inside, they would be unpacked into the home
  # folder at every first start of a version, and a player without a writable home could not start the game at all.
  dotnet publish "$project" -c Release -r "$rid" --self-contained true --disable-build-servers -nologo -v quiet \
    --artifacts-path "$work/$rid" -o "$dest" \
    -p:Version="$version" -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false \
    -p:DebugType=embedded >"$work/$rid.log" 2>&1 || { cat "$work/$rid.log" >&2; exit 1; }

  exe="$dest/Shopfloor"
  [ "$rid" = win-x64 ] && exe="$dest/Shopfloor.exe"
  [ -f "$exe" ] || { echo "publish.sh: $rid: no program was published" >&2; exit 1; }

  if [ "$rid" = linux-x64 ]; then
    "$exe" --write-icon "$dest/shopfloor.png"
    # install.sh writes it with the installed paths; as it stands it finds the program on the PATH.
    desktop_entry shopfloor shopfloor >"$dest/shopfloor.desktop"
    cat >"$dest/install.sh" <<'EOF'
#!/usr/bin/env sh
# Installs Shopfloor for this user: the program and its libraries in ~/.local/lib/shopfloor, a link to it in
# ~/.local/bin, the icon and the menu entry under ~/.local/share. PREFIX=/usr/local (as root) installs it for everyone.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
prefix="${PREFIX:-$HOME/.local}"
mkdir -p "$prefix/bin" "$prefix/lib/shopfloor" "$prefix/share/applications" "$prefix/share/icons/hicolor/256x256/apps"
install -m 755 "$here/Shopfloor" "$prefix/lib/shopfloor/Shopfloor"
# The program finds its native libraries beside itself (the link is followed).
for lib in "$here"/*.so; do install -m 644 "$lib" "$prefix/lib/shopfloor/"; done
ln -sf "$prefix/lib/shopfloor/Shopfloor" "$prefix/bin/shopfloor"
install -m 644 "$here/shopfloor.png" "$prefix/share/icons/hicolor/256x256/apps/shopfloor.png"
sed -e "s|^Exec=.*|Exec=$prefix/bin/shopfloor|" -e "s|^Icon=.*|Icon=shopfloor|" \
  "$here/shopfloor.desktop" >"$prefix/share/applications/shopfloor.desktop"
echo "installed: $prefix/bin/shopfloor (and the menu entry \"Shopfloor\")"
EOF
    chmod 755 "$dest/install.sh"
  fi

  # The archive keeps the execute bits (tar) or is what Windows opens by itself (zip).
  if [ "$rid" = win-x64 ]; then
    rm -f "$dest.zip"
    if command -v zip >/dev/null 2>&1; then (cd "$out" && zip -qr "shopfloor-$version-$rid.zip" "shopfloor-$version-$rid")
    else (cd "$out" && python3 -m zipfile -c "shopfloor-$version-$rid.zip" "shopfloor-$version-$rid"); fi
  else
    tar -C "$out" -czf "$out/shopfloor-$version-$rid.tar.gz" "shopfloor-$version-$rid"
  fi
done

echo "publish.sh: version $version, in $out:"
for rid in "${rids[@]}"; do
  (cd "$out" && find "shopfloor-$version-$rid" "shopfloor-$version-$rid".* -type f -printf '%12s  %p\n' | sort -k2)
done
