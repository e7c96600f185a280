#!/usr/bin/env bash
# Builds the archives a player downloads: the game published self-contained (the runtime inside,
# no .NET to install) for each platform, with a README for players and the LICENSE, into out/dist/:
#   tumblefist-VERSION-linux-x64.tar.gz   tumblefist-VERSION-win-x64.zip
# Usage: scripts/package.sh [RID...]   (default: linux-x64 win-x64)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64); fi

# The one version, from Directory.Build.props, names the archives as it stamps the game.
version="$(dotnet msbuild src/App/App.csproj -nologo -getProperty:Version)"
if [ -z "$version" ]; then
    echo "package: no version in Directory.Build.props" >&2
    exit 1
fi

dist=out/dist
mkdir -p "$dist"

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-*) exe=Tumblefist; native=libraylib.so ;;
        win-*) exe=Tumblefist.exe; native=raylib.dll ;;
        *) echo "package: no archive for $rid (linux-x64, win-x64)" >&2; exit 1 ;;
    esac
    name="tumblefist-$version-$rid"
    stage="out/stage/$name"
    rm -rf "$stage" "out/publish/$rid"
    # The precompiler reuses its last output when the sources are unchanged, even when that output
    # was made for another kind of image (a publish without the composite): start it afresh.
    obj="$(dotnet msbuild src/App/App.csproj -nologo -getProperty:IntermediateOutputPath -p:Configuration=Release -p:RuntimeIdentifier="$rid" | tr '\\' /)"
    rm -rf "src/App/${obj}R2R"

    # The project makes a publish self-contained, one composite precompiled image of the game and
    # the runtime (App.csproj says why). Symbols and XML docs are for developers, not players.
    dotnet publish src/App/App.csproj -nologo -c Release -r "$rid" --self-contained \
        -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
        -o "out/publish/$rid"

    # Without raylib's own library the game cannot open its window, and only the player would find out.
    for needed in "$exe" "$native"; do
        if [ ! -f "out/publish/$rid/$needed" ]; then
            echo "package: $rid publish has no $needed" >&2
            exit 1
        fi
    done

    mkdir -p "$(dirname "$stage")"
    cp -r "out/publish/$rid" "$stage"
    cp LICENSE "$stage/LICENSE.txt"
    # The flags' reference and the player's manual, which --help points to.
    mkdir -p "$stage/docs"
    cp docs/command-line.md docs/playing.md "$stage/docs/"
    case "$rid" in
        linux-*)
            start='Unpack the archive anywhere and run ./Tumblefist in its folder.
It needs an X11 or Wayland desktop with OpenGL 3.3; without one, ./Tumblefist --headless --autoplay
lets the levels play themselves with no window.'
            saves='The save is kept in ~/.config/Tumblefist ($XDG_CONFIG_HOME/Tumblefist where that is set).' ;;
        win-*)
            start='Unzip the archive anywhere and double-click Tumblefist.exe in its folder (or run it
from a command prompt there). Windows may ask once whether to run a program it does not know.'
            saves='The save is kept in %APPDATA%\Tumblefist.' ;;
    esac
    # awk, not sed: the texts hold slashes and backslashes.
    awk -v version="$version" -v rid="$rid" -v start="$start" -v saves="$saves" '
        { gsub(/@VERSION@/, version); gsub(/@RID@/, rid) }
        NR == 2 && /^=+$/ { line = title; gsub(/./, "=", line); print line; next }
        NR == 1 { title = $0 }
        /^@START@$/ { print start; next }
        /^@SAVES@$/ { print saves; next }
        { print }' scripts/package/README-players.txt > "$stage/README.txt"
    if [[ "$rid" == win-* ]]; then
        # Notepad shows a file with Unix line ends as one line on older Windows.
        sed -i 's/$/\r/' "$stage/README.txt" "$stage/LICENSE.txt"
    fi

    archive="$dist/$name"
    case "$rid" in
        linux-*)
            rm -f "$archive.tar.gz"
            tar -C out/stage --owner=0 --group=0 --sort=name -czf "$archive.tar.gz" "$name"
            archive="$archive.tar.gz" ;;
        win-*)
            rm -f "$archive.zip"
            if command -v zip >/dev/null 2>&1; then
                (cd out/stage && zip -qr -X "../../$archive.zip" "$name")
            else
                (cd out/stage && python3 -m zipfile -c "../../$archive.zip" "$name")
            fi
            archive="$archive.zip" ;;
    esac
    echo "package: $archive ($(du -h "$archive" | cut -f1), unpacked $(du -sh "$stage" | cut -f1))"
done
