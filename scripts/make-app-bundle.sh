#!/usr/bin/env bash
# Wraps a published macOS build into the app bundle a double-click starts: APP/Contents/MacOS holds the build (the
# executable Norvak with its libraries and assets/), Contents/Resources the icon, and Contents/Info.plist names them
# with the bundle id and the version. Usage: scripts/make-app-bundle.sh PUBLISHED VERSION APP
# (VERSION as the release script takes it: numbers, optionally followed by "+" and build metadata).
set -euo pipefail

if [[ $# -ne 3 ]]; then
    echo "Usage: scripts/make-app-bundle.sh PUBLISHED VERSION APP" >&2
    exit 2
fi
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
published="$1"
version="$2"
app="$3"
if [[ ! -x "$published/Norvak" ]]; then
    echo "No executable Norvak in $published" >&2
    exit 1
fi
# The plist's version keys take numbers only; build metadata stays in the build itself.
numbers="${version%%+*}"

rm -rf "$app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
cp -R "$published/." "$app/Contents/MacOS/"
cp "$root/assets/icon/norvak.icns" "$app/Contents/Resources/Norvak.icns"
cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleDevelopmentRegion</key>
    <string>en</string>
    <key>CFBundleDisplayName</key>
    <string>Norvak</string>
    <key>CFBundleExecutable</key>
    <string>Norvak</string>
    <key>CFBundleIconFile</key>
    <string>Norvak.icns</string>
    <key>CFBundleIdentifier</key>
    <string>org.norvak.Norvak</string>
    <key>CFBundleInfoDictionaryVersion</key>
    <string>6.0</string>
    <key>CFBundleName</key>
    <string>Norvak</string>
    <key>CFBundlePackageType</key>
    <string>APPL</string>
    <key>CFBundleShortVersionString</key>
    <string>$numbers</string>
    <key>CFBundleVersion</key>
    <string>$numbers</string>
    <key>LSApplicationCategoryType</key>
    <string>public.app-category.puzzle-games</string>
    <key>LSMinimumSystemVersion</key>
    <string>14.0</string>
    <key>NSHighResolutionCapable</key>
    <true/>
</dict>
</plist>
PLIST
