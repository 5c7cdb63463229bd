#!/usr/bin/env bash
# Builds the players' archives of VERSION, each self-contained (the runtime inside, nothing to install):
# the Linux one compiled natively (one executable, trimmed, no code compiled while it runs), the others
# compiled ahead of time as one image with their runtime (composite ReadyToRun), since a native build
# can only be made on its own system:
#   shiftbot-VERSION-linux-x64.tar.gz   the game's folder, its menu entry and icon
#   shiftbot-VERSION-osx-arm64.tar.gz   Shiftbot.app for Apple silicon
#   shiftbot-VERSION-osx-x64.tar.gz     Shiftbot.app for Intel Macs
#   shiftbot-VERSION-win-x64.zip        the game's folder with shiftbot.exe
# each with a read-me for players and the licences of what it bundles, and SHA256SUMS beside them.
#
# Usage: scripts/release.sh VERSION [OUTPUT-FOLDER]     (the folder defaults to dist/)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rids=(linux-x64 osx-arm64 osx-x64 win-x64)

fail() {
    echo "release: $*" >&2
    exit 1
}

if (($# < 1 || $# > 2)); then
    echo "usage: scripts/release.sh VERSION [OUTPUT-FOLDER]   (VERSION like 1.2.0)" >&2
    exit 2
fi
version="$1"
# A macOS bundle's version and a Windows file version take numbers only.
if [[ ! "$version" =~ ^[0-9]{1,5}\.[0-9]{1,5}\.[0-9]{1,5}$ ]]; then
    echo "release: the version must be three numbers like 1.2.0, not '$version'" >&2
    exit 2
fi
dist="$(mkdir -p "${2:-$root/dist}" && cd "${2:-$root/dist}" && pwd)" || fail "cannot make the output folder '${2:-$root/dist}'"
# The native build links with the system's C compiler.
for tool in dotnet tar gzip zip sha256sum gcc objcopy; do
    command -v "$tool" >/dev/null || fail "'$tool' is missing (scripts/install-packages.sh installs what the build needs)"
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
work="$(mktemp -d "${TMPDIR:-/tmp}/shiftbot-release.XXXXXX")"
trap 'rm -rf "$work"' EXIT
started=$SECONDS

# Every build keeps its own intermediate files under $work: the tree's bin/ and obj/ stay as they are,
# and the four builds can run side by side.
# Players get neither symbols nor the XML documentation of the game's libraries.
build_flags=(-c Release --disable-build-servers -p:Version="$version" -p:DebugType=none -p:DebugSymbols=false
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false)

echo "release $version: drawing the icons"
dotnet publish "$root/tools/ReleaseTool" "${build_flags[@]}" --artifacts-path "$work/artifacts/tool" -o "$work/tool" >"$work/tool.log" 2>&1 ||
    { tail -n 30 "$work/tool.log" >&2; fail "the release tool did not build"; }
release_tool() { dotnet "$work/tool/ReleaseTool.dll" "$@"; }
release_tool icons "$work/icons"

echo "release $version: building ${rids[*]} side by side ($((SECONDS - started)) s)"
for rid in "${rids[@]}"; do
    case $rid in
        # A warning of the trimmer fails this build (src/Desktop/Desktop.csproj): code it cut away is not shipped.
        linux-*) compiled=(-p:PublishAot=true) ;;
        *) compiled=(--self-contained true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true) ;;
    esac
    [[ $rid == win-* ]] && compiled+=(-p:WindowsIcon="$work/icons/shiftbot.ico")
    dotnet publish "$root/src/Desktop" "${build_flags[@]}" -r "$rid" "${compiled[@]}" \
        --artifacts-path "$work/artifacts/$rid" -o "$work/publish/$rid" >"$work/$rid.log" 2>&1 &
    echo $! >"$work/$rid.pid"
done
failed=()
for rid in "${rids[@]}"; do
    wait "$(cat "$work/$rid.pid")" || failed+=("$rid")
done
for rid in "${failed[@]}"; do
    echo "--- the $rid build:" >&2
    tail -n 30 "$work/$rid.log" >&2
done
((${#failed[@]} == 0)) || fail "the build failed for ${failed[*]}"

packages="$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: *//p')"
[[ -d "$packages" ]] || fail "cannot find the NuGet packages folder"

# The version of package NAME that the build took, from the deps file it wrote (the native build ships
# none: its build's own is read), or from its restore for what a deps file does not list.
package_version() { # NAME RID
    local deps="$work/publish/$2/shiftbot.deps.json"
    [[ -f $deps ]] || deps="$(find "$work/artifacts/$2/bin" -name shiftbot.deps.json | head -n 1)"
    { grep -ho "\"$1/[^\"]*\"" "$deps" "$work/artifacts/$2/obj/Desktop/project.assets.json" 2>/dev/null || true; } |
        head -n 1 | sed -E 's|.*/([^"]*)"|\1|'
}

# The licences of what the archive bundles: the .NET runtime's texts from the runtime pack the build took,
# raylib's and Raylib-cs's from packaging/licenses (their package ships no licence file, only the
# licence's name in its metadata, which is checked here so that a change of licence stops the release).
licences() { # RID DEST
    local rid="$1" dest="$2"
    local runtime="$packages/microsoft.netcore.app.runtime.$rid/$(package_version "runtimepack.Microsoft.NETCore.App.Runtime.$rid" "$rid")"
    local binding="$packages/raylib-cs/$(package_version Raylib-cs "$rid")"
    [[ -f "$runtime/LICENSE.TXT" && -f "$runtime/THIRD-PARTY-NOTICES.TXT" ]] || fail "no licence files in the runtime pack '$runtime'"
    grep -q '<license type="expression">Zlib</license>' "$binding/raylib-cs.nuspec" ||
        fail "$binding/raylib-cs.nuspec no longer names the zlib licence: update packaging/licenses"
    mkdir -p "$dest"
    install -m 644 "$runtime/LICENSE.TXT" "$dest/dotnet-runtime-LICENSE.txt"
    install -m 644 "$runtime/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
    # A native build's runtime comes from the native compiler's package, whose notices are the runtime's:
    # should they ever differ, the archive must carry both.
    if [[ $rid == linux-* ]]; then
        local native="$packages/runtime.$rid.microsoft.dotnet.ilcompiler/$(package_version "runtime.$rid.Microsoft.DotNet.ILCompiler" "$rid")"
        cmp -s "$native/THIRD-PARTY-NOTICES.TXT" "$runtime/THIRD-PARTY-NOTICES.TXT" ||
            fail "the notices of the native compiler's package '$native' differ from the runtime's: ship them too"
    fi
    install -m 644 "$root/packaging/licenses/raylib.txt" "$root/packaging/licenses/Raylib-cs.txt" "$dest/"
}

# The players' read-me: the common text with this system's parts put in.
readme() { # SYSTEM START SAVES FILES
    local text title="Shiftbot $version for $1"
    printf '%s\n%s\n\n' "$title" "$(printf '%*s' ${#title} '' | tr ' ' =)"
    text="$(<"$root/packaging/README.txt")"
    # Quoted, so that an "&" in a part stays itself.
    text="${text//@START@/"$2"}"
    text="${text//@SAVES@/"$3"}"
    text="${text//@FILES@/"$4"}"
    text="${text//@VERSION@/"$version"}"
    printf '%s\n' "$text"
}

# Read by people on Windows: lines end the Windows way.
crlf() { sed -e 's/\r$//' -e 's/$/\r/' "$1" >"$1.crlf" && mv "$1.crlf" "$1"; }

stage="$work/stage"
archives=()

# Linux: the game's folder, its menu entry and icon, and what installs them.
name="shiftbot-$version-linux-x64"
folder="$stage/$name"
mkdir -p "$folder"
cp -a "$work/publish/linux-x64/." "$folder/"
cp "$root/packaging/shiftbot.desktop" "$root/packaging/install-menu-entry.sh" "$folder/"
cp "$work/icons/shiftbot.png" "$folder/"
licences linux-x64 "$folder/licenses"
readme "Linux (x86-64)" "$(<"$root/packaging/start-linux.txt")" \
    '  ~/.local/share/shiftbot (or $XDG_DATA_HOME/shiftbot where that is set).' \
    "  shiftbot              the game, compiled for Linux (libraylib.so beside it opens its window, and
                        Content holds its levels and texts: keep the folder together)
  shiftbot.desktop      its menu entry, and shiftbot.png its icon
  install-menu-entry.sh puts the two into your desktop's menu" >"$folder/README.txt"
chmod 755 "$folder/shiftbot" "$folder/install-menu-entry.sh"

# macOS: Shiftbot.app, with the read-me and the licences beside it.
for rid in osx-arm64 osx-x64; do
    name="shiftbot-$version-$rid"
    folder="$stage/$name"
    contents="$folder/Shiftbot.app/Contents"
    mkdir -p "$contents/MacOS" "$contents/Resources"
    cp -a "$work/publish/$rid/." "$contents/MacOS/"
    cp "$work/icons/Shiftbot.icns" "$contents/Resources/"
    # The oldest system every bundled binary loads on (the window library asks the most).
    minimum="$(release_tool macos-minimum "$contents/MacOS")"
    sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM@/$minimum/g" "$root/packaging/Info.plist" >"$contents/Info.plist"
    printf 'APPL????' >"$contents/PkgInfo"
    chmod 755 "$contents/MacOS/shiftbot"
    licences "$rid" "$folder/licenses"
    if [[ $rid == osx-arm64 ]]; then chip="Apple silicon (M1 and later)"; else chip="an Intel processor"; fi
    start="$(<"$root/packaging/start-macos.txt")"
    start="${start//@CHIP@/"$chip"}"
    start="${start//@MINIMUM@/"$minimum"}"
    readme "macOS on $chip" "$start" \
        '  ~/Library/Application Support/Shiftbot (in Finder: Go > Go to Folder, then paste that).' \
        '  Shiftbot.app   the game' >"$folder/README.txt"
done

# Windows: the game's folder with shiftbot.exe.
name="shiftbot-$version-win-x64"
folder="$stage/$name"
mkdir -p "$folder"
cp -a "$work/publish/win-x64/." "$folder/"
licences win-x64 "$folder/licenses"
readme "Windows (64-bit)" "$(<"$root/packaging/start-windows.txt")" \
    '  %LOCALAPPDATA%\Shiftbot (paste that into the address bar of a File Explorer window).' \
    '  shiftbot.exe   the game (the files beside it are its runtime: keep the folder together)' >"$folder/README.txt"
for text in "$folder/README.txt" "$folder"/licenses/*; do crlf "$text"; done

echo "release $version: packing ($((SECONDS - started)) s)"
# Owner and order fixed; modes as set (the executables' bit survives the tar). Packed side by side.
chmod -R u+rwX,go+rX,go-w "$stage"
pack() { # RID ARCHIVE
    local folder="shiftbot-$version-$1"
    rm -f "$dist/$2"
    if [[ $2 == *.zip ]]; then
        (cd "$stage" && find "$folder" | LC_ALL=C sort | zip -q -X -@ "$dist/$2")
    else
        tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$dist/$2" "$folder"
    fi
}
packing=()
for rid in "${rids[@]}"; do
    if [[ $rid == win-* ]]; then archive="shiftbot-$version-$rid.zip"; else archive="shiftbot-$version-$rid.tar.gz"; fi
    archives+=("$archive")
    pack "$rid" "$archive" &
    packing+=($!)
done
for job in "${packing[@]}"; do wait "$job" || fail "packing an archive failed"; done
(cd "$dist" && sha256sum "${archives[@]}" >"shiftbot-$version-SHA256SUMS")

echo "release $version: done in $((SECONDS - started)) s, in $dist:"
(cd "$dist" && ls -l "${archives[@]}" "shiftbot-$version-SHA256SUMS" | awk '{ printf "  %-40s %6.1f MB\n", $9, $5 / 1048576 }')
