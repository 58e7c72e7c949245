#!/usr/bin/env bash
# Builds the release of one platform into dist/:
#   tools/package.sh linux-x64      dist/school-bus-VERSION-linux-x64.tar.gz
#   tools/package.sh linux-arm64    dist/school-bus-VERSION-linux-arm64.tar.gz
#   tools/package.sh win-x64        dist/school-bus-VERSION-win-x64.zip
#   tools/package.sh osx-arm64      dist/school-bus-VERSION-osx-arm64.zip   (an .app bundle)
#   tools/package.sh osx-x64        dist/school-bus-VERSION-osx-x64.zip
# Each holds everything the game needs, .NET included: a player needs nothing else installed.
#
# Linux x64 is compiled ahead of time to native code (it starts in about half the time and is a quarter of the
# size). The others are self-contained and trimmed: native compilation needs the target system's own linker,
# which a Linux machine does not have for Windows or macOS (nor for Arm without a cross toolchain).
# --mode native|self-contained chooses for linux-x64 (and for linux-arm64 where a cross toolchain is set up).
#
# A trimming or ahead-of-time warning fails the build: each means code the published game may be missing.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

usage() { echo "usage: tools/package.sh linux-x64|linux-arm64|win-x64|osx-arm64|osx-x64 [--mode native|self-contained]" >&2; exit 2; }
[ $# -ge 1 ] || usage
rid=$1; shift
mode=
while [ $# -gt 0 ]; do
  case "$1" in
    --mode) [ $# -ge 2 ] || usage; mode=$2; shift 2 ;;
    --mode=*) mode=${1#--mode=}; shift ;;
    *) usage ;;
  esac
done
case "$rid" in linux-x64|linux-arm64|win-x64|osx-arm64|osx-x64) ;; *) echo "unknown platform '$rid'" >&2; usage ;; esac
if [ -z "$mode" ]; then
  if [ "$rid" = linux-x64 ] && [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then mode=native; else mode=self-contained; fi
fi
case "$mode" in native|self-contained) ;; *) echo "unknown mode '$mode'" >&2; usage ;; esac

project=src/SchoolBus.Desktop/SchoolBus.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
[ -n "$version" ] || { echo "the project gives no version" >&2; exit 1; }
name=school-bus-$version-$rid
dist=$root/dist
work=$dist/work/$rid
rm -rf "$work"
mkdir -p "$work" "$dist"
publish=$work/publish

echo "School Bus Driver $version for $rid ($mode)"
args=(-c Release -r "$rid" -o "$publish" -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false)
if [ "$mode" = native ]; then
  args+=(-p:PublishAot=true -p:StripSymbols=true)
else
  # Ready-to-run: the trimmed assemblies are compiled ahead to native code again (trimming drops the framework's
  # own), which halves the first frame.
  args+=(--self-contained true -p:PublishTrimmed=true -p:PublishSingleFile=true -p:PublishReadyToRun=true)
fi
log=$work/publish.log
if ! dotnet publish "$project" "${args[@]}" >"$log" 2>&1; then
  cat "$log" >&2
  echo "publish failed for $rid" >&2
  exit 1
fi
# IL2xxx are trimming warnings, IL3xxx ahead-of-time and single-file ones.
if grep -E "warning IL[23][0-9]{3}" "$log" | sort -u | grep .; then
  echo "publish for $rid gave trimming warnings (above); nothing was packaged" >&2
  exit 1
fi

# The native build leaves its debugging symbols beside the program; players do not need them.
rm -f "$publish"/*.dbg
icons=src/SchoolBus.Desktop/packaging/icons
stage=$work/stage
mkdir -p "$stage"

case "$rid" in
  linux-*)
    top=$stage/$name
    mkdir -p "$top"
    cp -a "$publish" "$top/game"
    cp "$icons/school-bus-256.png" "$top/school-bus.png"
    cat >"$top/school-bus" <<'EOF'
#!/bin/sh
# Starts School Bus Driver from wherever this folder is: no installation is needed.
here=$(dirname "$(readlink -f "$0")")
exec "$here/game/SchoolBus" "$@"
EOF
    cat >"$top/school-bus.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=School Bus Driver
Comment=Drive the children to school
Exec=school-bus
Icon=school-bus
Terminal=false
Categories=Game;Simulation;
Version=1.5
EOF
    cat >"$top/install-menu-entry.sh" <<'EOF'
#!/bin/sh
# Puts School Bus Driver in the desktop's menu of applications for this user, started from this folder
# (run it again if the folder is moved). Nothing outside your home folder is touched.
set -eu
here=$(dirname "$(readlink -f "$0")")
case "$here" in *"
"*) echo "This folder's name holds a line break; move the game to a folder without one" >&2; exit 1 ;; esac
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
# The folder's name is written as desktop entries quote it: inside the Exec line's double quotes a backslash,
# quote, backquote or dollar is escaped twice and a percent sign doubled; in the Icon line a backslash is doubled.
exec_path=$(printf '%s/school-bus' "$here" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
icon_path=$(printf '%s/school-bus.png' "$here" | sed -e 's/\\/\\\\/g')
entry=$apps/school-bus.desktop
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    Icon=*) printf 'Icon=%s\n' "$icon_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/school-bus.desktop" > "$entry"
chmod 644 "$entry"
echo "Added School Bus Driver to the applications menu ($entry)"
EOF
    cat >"$top/README.txt" <<EOF
School Bus Driver $version

Start the game with ./school-bus (or double-click it). Nothing needs to be installed first.
To find it in the applications menu, run ./install-menu-entry.sh once.
Saves and the log live in ~/.local/share/school-bus.
Options: ./school-bus --help

The game's text is set in DejaVu Sans; its licence is game/content/fonts/LICENSE-DejaVu.txt.
EOF
    chmod 755 "$top/school-bus" "$top/install-menu-entry.sh" "$top/game/SchoolBus"
    chmod 644 "$top/school-bus.desktop" "$top/school-bus.png" "$top/README.txt"
    out=$dist/$name.tar.gz
    rm -f "$out"
    tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$out" "$name"
    ;;
  win-*)
    top=$stage/$name
    cp -a "$publish" "$top"
    cat >"$top/README.txt" <<EOF
School Bus Driver $version

Start the game with SchoolBus.exe. Nothing needs to be installed first.
Saves and the log live in %APPDATA%\\school-bus.

The game's text is set in DejaVu Sans; its licence is content\\fonts\\LICENSE-DejaVu.txt.
EOF
    sed -i 's/$/\r/' "$top/README.txt"
    # A windowed program: the PE header's subsystem is 2 (a console program's is 3 and opens a console window).
    exe=$top/SchoolBus.exe
    pe=$(od -An -tu4 -j60 -N4 "$exe" | tr -d ' ')
    subsystem=$(od -An -tu2 -j$((pe + 24 + 68)) -N2 "$exe" | tr -d ' ')
    [ "$subsystem" = 2 ] || { echo "SchoolBus.exe is not a windowed program (PE subsystem $subsystem)" >&2; exit 1; }
    out=$dist/$name.zip
    rm -f "$out"
    (cd "$stage" && zip -qr -X "$out" "$name")
    ;;
  osx-*)
    app=$stage/$name/"School Bus Driver.app"
    mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
    cp -a "$publish"/. "$app/Contents/MacOS/"
    cp "$icons/school-bus.icns" "$app/Contents/Resources/school-bus.icns"
    # The oldest macOS the bundle runs on is the highest minimum of its programs and libraries (the window
    # library's is newer than .NET's): Info.plist says so, and Finder tells the player rather than the game failing.
    minimum=$(python3 - "$app/Contents/MacOS" <<'PY'
import os, struct, sys
best = (12, 0)
for name in os.listdir(sys.argv[1]):
    path = os.path.join(sys.argv[1], name)
    if not os.path.isfile(path):
        continue
    with open(path, "rb") as f:
        head = f.read(1 << 16)
    if head[:4] != b"\xcf\xfa\xed\xfe":  # a 64-bit Mach-O file, little-endian
        continue
    count, at = struct.unpack_from("<I", head, 16)[0], 32
    for _ in range(count):
        cmd, size = struct.unpack_from("<II", head, at)
        version = None
        if cmd == 0x32:    # LC_BUILD_VERSION: platform, then minimum os
            version = struct.unpack_from("<I", head, at + 12)[0]
        elif cmd == 0x24:  # LC_VERSION_MIN_MACOSX
            version = struct.unpack_from("<I", head, at + 8)[0]
        if version is not None:
            best = max(best, (version >> 16, (version >> 8) & 0xFF))
        at += size
print("%d.%d" % best)
PY
)
    cat >"$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>School Bus Driver</string>
  <key>CFBundleDisplayName</key><string>School Bus Driver</string>
  <key>CFBundleIdentifier</key><string>org.schoolbusdriver.game</string>
  <key>CFBundleExecutable</key><string>SchoolBus</string>
  <key>CFBundleIconFile</key><string>school-bus.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.family-games</string>
  <key>LSMinimumSystemVersion</key><string>$minimum</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
    printf 'APPL????' > "$app/Contents/PkgInfo"
    # The bundle opens only if Info.plist names files that are there.
    plist_value() { sed -n "s|.*<key>$1</key><string>\(.*\)</string>.*|\1|p" "$app/Contents/Info.plist"; }
    [ -f "$app/Contents/MacOS/$(plist_value CFBundleExecutable)" ] || { echo "Info.plist names a missing program" >&2; exit 1; }
    [ -f "$app/Contents/Resources/$(plist_value CFBundleIconFile)" ] || { echo "Info.plist names a missing icon" >&2; exit 1; }
    cat >"$stage/$name/README.txt" <<EOF
School Bus Driver $version

Drag "School Bus Driver" into Applications and open it (macOS $minimum or later). The game is not signed by an
Apple developer account, so the first time macOS refuses to open it: then choose "Open Anyway" in System
Settings, Privacy & Security, and confirm.
Saves and the log live in ~/.config/school-bus.

The game's text is set in DejaVu Sans; its licence is in the bundle, Contents/MacOS/content/fonts/LICENSE-DejaVu.txt.
EOF
    chmod 755 "$app/Contents/MacOS/SchoolBus"
    out=$dist/$name.zip
    rm -f "$out"
    # zip keeps the Unix modes, so the program stays executable when the archive is opened on the Mac.
    (cd "$stage" && zip -qry -X "$out" "$name")
    ;;
esac
rm -rf "$dist/work"
echo "$out ($(du -h "$out" | cut -f1))"
