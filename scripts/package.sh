#!/usr/bin/env bash
# Builds the game for players: bash scripts/package.sh [RID...]
# RID is linux-x64, win-x64, osx-arm64 or osx-x64; with none, all four. Each is written to
# dist/MergeDrop-<version>-<rid>.tar.gz (.zip for Windows): the game (self-contained, trimmed, one executable beside
# raylib's library and the resources), a player's README and the licences of what it ships; the Linux one also holds
# a launcher entry, icons in the standard sizes, AppStream metadata and install.sh / uninstall.sh for the current user.
set -euo pipefail

cd "$(dirname "$0")/.."
root=$PWD
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

all=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
    case " ${all[*]} " in
        *" $rid "*) ;;
        *) echo "package: unknown RID '$rid' (one of: ${all[*]})" >&2; exit 2 ;;
    esac
done

id=io.mergedrop.MergeDrop
property() { dotnet msbuild src/App/App.csproj -getProperty:"$1" | tr -d '[:space:]'; }
version=$(property Version)
runtime=$(property BundledNETCoreAppPackageVersion)
# The release's date is the commit's, so a package made again from the same commit says the same.
released=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')

work=$(mktemp -d /tmp/mergedrop-package.XXXXXX)
trap 'rm -rf "$work"' EXIT
mkdir -p dist

# The icon is drawn by the game's own code; the app writes it in every size.
dotnet build src/App -c Release -v q -nologo >/dev/null
dotnet src/App/bin/Release/net10.0/MergeDrop.dll --icons "$work/icons" >/dev/null

# Windows shows the executable's own icon in the Explorer: an .ico of the same PNGs.
python3 - "$work/icons" "$work/MergeDrop.ico" <<'PY'
import struct, sys
sizes = [16, 24, 32, 48, 64, 128, 256]
images = [open(f"{sys.argv[1]}/icon-{s}.png", "rb").read() for s in sizes]
header = struct.pack("<HHH", 0, 1, len(images))
offset = 6 + 16 * len(images)
entries = b""
for size, data in zip(sizes, images):
    entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
    offset += len(data)
open(sys.argv[2], "wb").write(header + entries + b"".join(images))
PY

for rid in "${rids[@]}"; do
    name="MergeDrop-$version-$rid"
    out="$work/$name"
    echo "package: $name"
    extra=()
    [ "$rid" = win-x64 ] && extra+=("-p:ApplicationIcon=$work/MergeDrop.ico")
    dotnet publish src/App -c Release -r "$rid" -o "$out" -v q -nologo "${extra[@]}" >"$work/publish-$rid.log" 2>&1 || {
        grep -E "error|warning" "$work/publish-$rid.log" | sort -u | head -20 >&2
        echo "package: the build for $rid failed" >&2
        exit 1
    }

    # The libraries' debug files come along with them; players need none.
    rm -f "$out"/*.pdb

    case $rid in
        linux-*) install=player/install-linux.txt; data='  $XDG_DATA_HOME/MergeDrop, or ~/.local/share/MergeDrop when XDG_DATA_HOME is not set' ;;
        win-*) install=player/install-windows.txt; data='  %USERPROFILE%\.local\share\MergeDrop' ;;
        osx-*) install=player/install-macos.txt; data='  ~/.local/share/MergeDrop (or $XDG_DATA_HOME/MergeDrop when that is set)' ;;
    esac
    python3 - packaging/player/README.txt "packaging/$install" "$version" "$data" "$out/README.txt" <<'PY'
import sys
template, install, version, data, target = sys.argv[1:]
text = open(template).read().replace("@INSTALL@", open(install).read().strip()).replace("@VERSION@", version).replace("@DATA@", data)
# Windows' Notepad of old wants CRLF; the others take LF.
newline = "\r\n" if "win-" in target else "\n"
open(target, "w", newline=newline).write(text)
PY

    mkdir -p "$out/licenses"
    pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
    install -m 644 packaging/licenses/*.txt "$out/licenses/"
    install -m 644 "$pack/LICENSE.TXT" "$out/licenses/dotnet-LICENSE.txt"
    install -m 644 "$pack/THIRD-PARTY-NOTICES.TXT" "$out/licenses/dotnet-THIRD-PARTY-NOTICES.txt"

    if [[ $rid == linux-* ]]; then
        mkdir -p "$out/share/applications" "$out/share/metainfo"
        cp "packaging/linux/$id.desktop" "$out/share/applications/"
        sed "s/@VERSION@/$version/; s/@DATE@/$released/" "packaging/linux/$id.metainfo.xml" > "$out/share/metainfo/$id.metainfo.xml"
        for png in "$work"/icons/icon-*.png; do
            size=${png##*/icon-}
            size=${size%.png}
            mkdir -p "$out/share/icons/hicolor/${size}x${size}/apps"
            cp "$png" "$out/share/icons/hicolor/${size}x${size}/apps/$id.png"
        done
        cp packaging/linux/install.sh packaging/linux/uninstall.sh "$out/"
        chmod +x "$out/install.sh" "$out/uninstall.sh" "$out/MergeDrop"
    fi

    rm -f "dist/$name.tar.gz" "dist/$name.zip"
    if [[ $rid == win-* ]]; then
        (cd "$work" && zip -qr -X "$root/dist/$name.zip" "$name")
        echo "package: dist/$name.zip ($(du -h "dist/$name.zip" | cut -f1))"
    else
        tar -C "$work" -czf "dist/$name.tar.gz" --owner=0 --group=0 "$name"
        echo "package: dist/$name.tar.gz ($(du -h "dist/$name.tar.gz" | cut -f1))"
    fi
done
