#!/usr/bin/env bash
# Builds the archives a player downloads: self-contained, so no .NET is needed to play.
#
# Usage: tools/publish.sh [RID...]        (from anywhere; default: linux-x64 win-x64 osx-arm64)
#   PUBLISH_OUT=dir    where the archives go (default: artifacts/ in the repository)
#   OUTPOST_VERSION=v  the version to bake in and name the archives after (default: git describe)
#
# Per runtime: dotnet publish of src/Desktop, self-contained and ReadyToRun (start-up speed).
# Not trimmed: delayed calls, routines and button bindings find their methods by name, and a
# trimmer cannot see those uses. The game's assets travel beside the executable, where it looks
# for them; it writes nothing there (settings, saves and logs go to the per-user folders).
#
# Output, each with a .sha256 beside it:
#   OutpostGunner-<version>-linux-x64.tar.gz   folder with run.sh, a .desktop entry, the icon, game/
#   OutpostGunner-<version>-win-x64.zip        folder with OutpostGunner.exe
#   OutpostGunner-<version>-osx-arm64.tar.gz   "Outpost Gunner.app"
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${PUBLISH_OUT:-$root/artifacts}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64)

version="${OUTPOST_VERSION:-$(git -C "$root" describe --tags --always --dirty 2>/dev/null || echo dev)}"
# The version names files: keep it to characters every system accepts in a file name.
version="$(printf '%s' "$version" | tr -c 'A-Za-z0-9._+-' '-')"
echo "Publishing Outpost Gunner $version for ${rids[*]} into $out"

stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT

checksum() {
    local file="$1"
    (
        cd "$(dirname "$file")"
        if command -v sha256sum >/dev/null; then sha256sum "$(basename "$file")"
        else shasum -a 256 "$(basename "$file")"; fi
    ) >"$file.sha256"
}

publish() {
    local rid="$1" dest="$2"
    dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r "$rid" --self-contained true \
        -p:PublishReadyToRun=true -p:PublishTrimmed=false -p:DebugType=none \
        -p:OutpostVersion="$version" -o "$dest" --nologo -v quiet
    # The host finds its assembly by the name baked into it, not by its own file name.
    local exe=Outpost.Desktop
    [[ "$rid" == win-* ]] && exe=Outpost.Desktop.exe
    mv "$dest/$exe" "$dest/OutpostGunner${exe#Outpost.Desktop}"
}

linux_folder() {
    local dir="$1"
    cp "$root/tools/release/run.sh" "$dir/run.sh"
    chmod 755 "$dir/run.sh" "$dir/game/OutpostGunner"
    cp "$root/tools/release/outpost-gunner.desktop" "$dir/outpost-gunner.desktop"
    chmod 755 "$dir/outpost-gunner.desktop"
    cp "$root/assets/icon/outpost-gunner.png" "$dir/outpost-gunner.png"
}

mac_bundle() {
    local app="$1"
    mkdir -p "$app/Contents/Resources"
    cp "$root/assets/icon/outpost-gunner.icns" "$app/Contents/Resources/outpost-gunner.icns"
    sed "s/@VERSION@/$version/g" "$root/tools/release/Info.plist" >"$app/Contents/Info.plist"
    chmod 755 "$app/Contents/MacOS/OutpostGunner"
}

for rid in "${rids[@]}"; do
    name="OutpostGunner-$version-$rid"
    dir="$stage/$name"
    echo "== $name"
    case "$rid" in
        linux-*)
            publish "$rid" "$dir/game"
            linux_folder "$dir"
            archive="$out/$name.tar.gz"
            tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
            ;;
        win-*)
            publish "$rid" "$dir"
            archive="$out/$name.zip"
            rm -f "$archive"
            (cd "$stage" && python3 -m zipfile -c "$archive" "$name")
            ;;
        osx-*)
            publish "$rid" "$dir/Outpost Gunner.app/Contents/MacOS"
            mac_bundle "$dir/Outpost Gunner.app"
            archive="$out/$name.tar.gz"
            tar -C "$dir" --owner=0 --group=0 --numeric-owner -czf "$archive" "Outpost Gunner.app"
            ;;
        *)
            echo "publish.sh: no archive layout for $rid" >&2
            exit 2
            ;;
    esac
    checksum "$archive"
    echo "   $(du -h "$archive" | cut -f1)  $archive"
done
