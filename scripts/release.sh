#!/usr/bin/env bash
# Makes the release archives: a self-contained build of the game (no .NET needed on the player's machine) with its
# content and a short read-me, one archive per platform, named with the version from Directory.Build.props.
#
#   scripts/release.sh [RID ...]        (default: linux-x64 win-x64 osx-arm64)
#
#   linux-x64  -> out/release/furrow-VERSION-linux-x64.tar.gz   (folder furrow-VERSION-linux-x64/, run ./Furrow)
#   win-x64    -> out/release/furrow-VERSION-win-x64.zip        (folder furrow-VERSION-win-x64/, run Furrow.exe)
#   osx-arm64  -> out/release/furrow-VERSION-osx-arm64.zip      (Furrow.app and the read-me)
#
# FURROW_RELEASE_OUT changes the output folder; FURROW_RELEASE_TRIMMED=false leaves the build untrimmed (to compare). Each archive's path is printed on its own line at the end.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="${FURROW_RELEASE_OUT:-$root/out/release}"
rids=("$@")
[[ ${#rids[@]} -gt 0 ]] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64 | win-x64 | osx-arm64) ;;
        *) echo "release.sh: unknown platform '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
    esac
done
command -v zip >/dev/null || [[ " ${rids[*]} " != *" win-x64 "* && " ${rids[*]} " != *" osx-arm64 "* ]] ||
    { echo "release.sh: zip is needed for the Windows and macOS archives (apt-get install zip)" >&2; exit 2; }

version="$(dotnet msbuild "$root/src/Desktop/Furrow.Desktop.csproj" -getProperty:Version)"
[[ -n "$version" ]] || { echo "release.sh: no Version in Directory.Build.props" >&2; exit 2; }
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"

readme() {
    local rid="$1" run
    case "$rid" in
        linux-x64) run="Unpack the archive anywhere and run ./Furrow in its folder. It needs an X11 or Wayland session
with OpenGL 3.3 (Mesa's drivers are enough: libgl1 and libgl1-mesa-dri on Debian and Ubuntu)." ;;
        win-x64) run="Unpack the archive anywhere and run Furrow.exe in its folder (Windows 10 or later, 64-bit).
Windows may warn that the program comes from an unknown publisher: choose More info, then Run anyway." ;;
        osx-arm64) run="Unpack the archive and move Furrow.app to Applications (or anywhere). The app is not signed by
a registered developer, so the first time open it with a right-click (or Control-click) and Open, then Open
again in the dialog; or run: xattr -dr com.apple.quarantine Furrow.app. For Macs with Apple silicon,
macOS 13 or later." ;;
    esac
    cat <<EOF
Furrow $version ($rid)

A single-player farming and tractor-driving game: pick a mode (career, transport or free drive) and a level,
choose a tractor, and plough, seed, spray, burn and harvest the farm's fields, carry loads, milk the cows and
sell at the farm shop.

$run

This build carries everything it needs, the .NET runtime included. The game's content (the farm and every level)
is JSON in the content folder beside the program; edit a copy and point the game at it with FURROW_CONTENT_DIR,
after checking it with: Furrow --check-content DIR.

Controls: W/S or the arrow keys drive, A/D steer, Space brakes, Escape pauses, Q/E turn the camera, C the next
view, F11 full screen. Every screen works with the keyboard, the mouse or a gamepad.

Progress, settings and the log (furrow.log) are kept in the data folder: \$XDG_DATA_HOME/furrow or
~/.local/share/furrow on Linux, ~/Library/Application Support/Furrow on macOS, %LOCALAPPDATA%\\Furrow on Windows.
Furrow --help lists the options (Furrow.exe --help on Windows; Furrow.app/Contents/MacOS/Furrow --help on macOS).
EOF
}

info_plist() {
    cat <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Furrow</string>
  <key>CFBundleDisplayName</key><string>Furrow</string>
  <key>CFBundleIdentifier</key><string>org.furrow.game</string>
  <key>CFBundleExecutable</key><string>Furrow</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSMinimumSystemVersion</key><string>13.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.simulation-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
}

archives=()
for rid in "${rids[@]}"; do
    name="furrow-$version-$rid"
    echo "== $name"
    publish="$stage/publish-$rid"
    # Self-contained: the runtime travels with the game. Trimmed: only the parts of the runtime and libraries the
    # game reaches are kept (34 MB instead of 86 MB unpacked); the trim analyzer runs in every build of the game's
    # projects, so nothing it needs is found by a name string, and .ci/run plays every level from this build.
    # The content folder comes along through the desktop project's items; symbols stay out of a player's download.
    dotnet publish "$root/src/Desktop/Furrow.Desktop.csproj" -c Release -r "$rid" --self-contained \
        -p:PublishTrimmed="${FURROW_RELEASE_TRIMMED:-true}" -p:DebugType=none -p:DebugSymbols=false -o "$publish" -nologo -v quiet
    [[ -f "$publish/content/world.json" ]] || { echo "release.sh: the $rid build has no content folder" >&2; exit 1; }
    folder="$stage/$name"
    mkdir -p "$folder"
    case "$rid" in
        osx-arm64)
            # A macOS app is a folder: the program and everything beside it (content included, which the game
            # finds next to itself) in Contents/MacOS, the description in Contents/Info.plist.
            app="$folder/Furrow.app"
            mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
            cp -a "$publish/." "$app/Contents/MacOS/"
            info_plist >"$app/Contents/Info.plist"
            printf 'APPL????' >"$app/Contents/PkgInfo"
            chmod +x "$app/Contents/MacOS/Furrow"
            ;;
        *)
            cp -a "$publish/." "$folder/"
            [[ "$rid" == linux-x64 ]] && chmod +x "$folder/Furrow"
            ;;
    esac
    readme "$rid" >"$folder/README.txt"
    case "$rid" in
        linux-x64)
            archive="$out/$name.tar.gz"
            rm -f "$archive"
            tar -C "$stage" -czf "$archive" "$name"
            ;;
        *)
            archive="$out/$name.zip"
            rm -f "$archive"
            # -y keeps links as links; zip keeps each file's permissions, so the program stays executable.
            (cd "$stage" && zip -qry "$archive" "$name")
            ;;
    esac
    archives+=("$archive")
done

echo "== archives"
for a in "${archives[@]}"; do
    echo "$a ($(du -h "$a" | cut -f1))"
done
