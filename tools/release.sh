#!/usr/bin/env bash
# Makes the player's releases from this checkout: a self-contained ReadyToRun build of the game
# per platform, each with only its own platform's native libraries, the assets and the licences.
#   linux-x64  -> pellu-VERSION-linux-x64.tar.gz (with a menu entry, icons, metainfo, install.sh)
#   win-x64    -> pellu-VERSION-win-x64.zip
#   osx-arm64  -> pellu-VERSION-osx-arm64.zip
# The version is the Version property of Directory.Build.props unless --version (a tag such as
# v1.2.0 works too) overrides it for this build.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd -P)
out="$root/out/release"
rids=()
version=""
app_id=org.example.pellu
icon_svg="$root/assets/Image/Body/Pellu/Default.svg"
icon_sizes=(16 24 32 48 64 128 256 512)
screenshot="$root/tools/release/screenshots/title.png"

usage() {
    cat <<USAGE
Usage: tools/release.sh [--rid RID]... [--out DIR] [--version VERSION]

  --rid RID          linux-x64, win-x64 or osx-arm64; may be given more than once (default: all three)
  --out DIR          where the archives go, and nothing else (default: out/release)
  --version VERSION  build as this version (1.2.0 or v1.2.0) instead of the one in Directory.Build.props
USAGE
}

while (($#)); do
    case "$1" in
        --rid) rids+=("${2:?--rid needs a runtime identifier}"); shift 2 ;;
        --out) out="${2:?--out needs a folder}"; shift 2 ;;
        --version) version="${2:?--version needs a version}"; shift 2 ;;
        --help|-h) usage; exit 0 ;;
        *) echo "release.sh: unknown option '$1'" >&2; usage >&2; exit 2 ;;
    esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
    case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "release.sh: unsupported runtime '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd -P)

version_props=()
if [[ -n "$version" ]]; then
    version=${version#v}
    [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]] || { echo "release.sh: '$version' is not a version like 1.2.0" >&2; exit 2; }
    version_props=("-p:Version=$version")
else
    version=$(dotnet msbuild "$root/src/Pellu.Desktop/Pellu.Desktop.csproj" -getProperty:Version)
fi
echo "Pellu $version"
if [[ -n "$(git -C "$root" status --porcelain 2>/dev/null)" ]]; then
    echo "release.sh: note: the checkout has uncommitted changes, and the release is built with them" >&2
fi

# Builds and the unpacked releases go to a folder of this run's own, removed when it ends, so a
# release never disturbs the working build (bin/, obj/) and only the archives land in --out.
work=$(mktemp -d "${TMPDIR:-/tmp}/pellu-release.XXXXXX")
trap 'rm -rf "$work"' EXIT
build="$work/build"
stage="$work/stage"
mkdir -p "$stage"

kit="$build/kit"
if ! log=$(dotnet build "$root/tools/release/ReleaseKit/Pellu.ReleaseKit.csproj" -c Release -o "$kit" --artifacts-path "$build/artifacts" -nologo -v:q 2>&1); then
    echo "$log" >&2
    exit 1
fi
releasekit() { dotnet "$kit/Pellu.ReleaseKit.dll" "$@"; }
# The game built for this machine records the pictures for every release (Skia's recordings are
# the same on every platform), so a first start parses no SVG.
recorder="$build/recorder"
if ! log=$(dotnet build "$root/src/Pellu.Desktop/Pellu.Desktop.csproj" -c Release -o "$recorder" --artifacts-path "$build/artifacts-recorder" \
        -p:ReadyToRunForThisMachine=false -p:RecordPictures=false -nologo -v:q 2>&1); then
    echo "$log" >&2
    exit 1
fi
# The notices are read from the packages the publish restored, wherever NuGet keeps them.
packages=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: //p')
packages=${packages%/}
[[ -d "$packages" ]] || { echo "release.sh: cannot find NuGet's package folder ('$packages')" >&2; exit 1; }

# Files that must not be in the release of a platform: another platform's native libraries.
foreign_natives() {
    case "$1" in
        linux-*) find "$2" -name '*.dylib' -o -name 'runtimes' -o -iname 'SDL2.dll' -o -iname 'openal.dll' -o -iname 'libSkiaSharp.dll' ;;
        win-*) find "$2" -name '*.so' -o -name '*.so.*' -o -name '*.dylib' -o -name 'runtimes' ;;
        osx-*) find "$2" -name '*.so' -o -name '*.so.*' -o -name 'runtimes' -o -iname 'SDL2.dll' -o -iname 'openal.dll' -o -iname 'libSkiaSharp.dll' ;;
    esac
}

# The native libraries each platform's release must hold: the window and input, the sound, the
# picture renderer and its text shaper.
own_natives() {
    case "$1" in
        linux-*) echo libSDL2-2.0.so.0 libopenal.so libSkiaSharp.so libHarfBuzzSharp.so ;;
        win-*) echo SDL2.dll openal.dll libSkiaSharp.dll libHarfBuzzSharp.dll ;;
        osx-*) echo libSDL2-2.0.0.dylib libopenal.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib ;;
    esac
}

publish() { # rid folder
    local rid=$1 app=$2
    dotnet publish "$root/src/Pellu.Desktop/Pellu.Desktop.csproj" -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:PublishTrimmed=true "${version_props[@]}" --artifacts-path "$build/artifacts" -o "$app" -nologo -v:q
    # The executable is named after the game; it finds Pellu.Desktop.dll beside it by the name
    # written into it at build time, so renaming the file is enough.
    local exe=""; [[ $rid == win-* ]] && exe=.exe
    mv "$app/Pellu.Desktop$exe" "$app/pellu$exe"
    # The native libraries' debug symbols (over 100 MB on Windows) are of no use to a player.
    find "$app" -maxdepth 1 -name 'lib*.pdb' -delete
    # Nor are the runtime's pieces for debuggers, crash dumps, tracing and the optional standalone
    # garbage collectors: the game runs without them, and they are about 2.5 MB of each archive.
    find "$app" -maxdepth 1 \( -name 'createdump' -o -name 'createdump.exe' -o -name '*mscordaccore*' -o -name '*mscordbi*' \
        -o -name '*clrgc.*' -o -name '*clrgcexp.*' -o -name 'libcoreclrtraceptprovider.so' -o -name 'Microsoft.DiaSymReader.Native.*.dll' \) -delete
    # Some package files are owner-executable only; a system-wide install must work for everyone.
    chmod -R a+rX,go-w "$app"
    cp "$root/LICENSE" "$app/LICENSE.txt"
    releasekit notices "$app/Pellu.Desktop.deps.json" "$packages" "$app/THIRD-PARTY-NOTICES.txt" >/dev/null
    local foreign; foreign=$(foreign_natives "$rid" "$app")
    if [[ -n "$foreign" ]]; then echo "release.sh: the $rid release holds other platforms' files:" >&2; echo "$foreign" >&2; exit 1; fi
    for lib in $(own_natives "$rid"); do
        [[ -f "$app/$lib" ]] || { echo "release.sh: the $rid release lacks its native library $lib" >&2; exit 1; }
    done
    [[ -f "$app/assets/fonts/OFL.txt" ]] || { echo "release.sh: the font's licence is missing from the $rid release" >&2; exit 1; }
    dotnet "$recorder/Pellu.Desktop.dll" --record-pictures "$app/pictures"
    chmod -R a+rX,go-w "$app/pictures"
}

png_size() { # prints "W H" of a PNG file (its IHDR chunk)
    od -An -tu1 -j16 -N8 "$1" | awk '{ print $1*16777216+$2*65536+$3*256+$4, $5*16777216+$6*65536+$7*256+$8 }'
}

linux_extras() { # release folder
    local rel=$1 date
    date=$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)
    mkdir -p "$rel/share/applications" "$rel/share/metainfo" "$rel/screenshots"
    cp "$root/tools/release/linux/$app_id.desktop" "$rel/share/applications/"
    read -r shot_w shot_h < <(png_size "$screenshot")
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" -e "s/@SHOT_WIDTH@/$shot_w/" -e "s/@SHOT_HEIGHT@/$shot_h/" \
        -e "s/@SHOT_NAME@/$(basename "$screenshot")/" \
        "$root/tools/release/linux/$app_id.metainfo.xml" > "$rel/share/metainfo/$app_id.metainfo.xml"
    cp "$screenshot" "$rel/screenshots/"
    local icons="$build/icons"
    rm -rf "$icons"
    releasekit icons "$icon_svg" "$icons" "${icon_sizes[@]}" >/dev/null
    for s in "${icon_sizes[@]}"; do
        mkdir -p "$rel/share/icons/hicolor/${s}x${s}/apps"
        cp "$icons/${s}x${s}.png" "$rel/share/icons/hicolor/${s}x${s}/apps/$app_id.png"
    done
    install -m 755 "$root/tools/release/linux/install.sh" "$rel/install.sh"
    sed "s/@VERSION@/$version/" "$root/tools/release/linux/README.txt" > "$rel/README.txt"
    ln -s lib/pellu/pellu "$rel/pellu"
}

for rid in "${rids[@]}"; do
    name="pellu-$version-$rid"
    rel="$stage/$name"
    echo "== $rid"
    if [[ $rid == linux-* ]]; then
        publish "$rid" "$rel/lib/pellu"
        linux_extras "$rel"
        archive="$out/$name.tar.gz"
        tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -cf - "$name" | gzip -9n > "$archive"
    else
        publish "$rid" "$rel"
        sed "s/@VERSION@/$version/" "$root/tools/release/${rid%%-*}/README.txt" > "$rel/README.txt"
        archive="$out/$name.zip"
        releasekit zip "$rel" "$archive" >/dev/null
    fi
    echo "$archive $(du -k "$archive" | cut -f1) KiB"
done
