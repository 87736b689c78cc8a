#!/usr/bin/env bash
# Publishes the self-contained release build for every runtime the game ships for and packs each one into
# OUT (default: release/ at the top of the repository) with a SHA256SUMS file: tar.gz for Linux, zip for Windows, and
# for macOS a tar.gz holding the Norvak.app bundle. Usage: scripts/make-release.sh [VERSION] [OUT]; VERSION is
# numbers such as 1.2.0, and defaults to the project's version with the commit as build metadata (1.0.0+3f2a9c1).
# The build carries it: in --help, bug reports, the player record and the macOS bundle's Info.plist.
# Needs the .NET SDK, git, tar, zip and sha256sum.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
if [[ -n "${1:-}" ]]; then
    version="$1"
    if [[ ! "$version" =~ ^[0-9]+(\.[0-9]+){0,3}$ ]]; then
        echo "VERSION must be numbers such as 1.2.0, not '$version'" >&2
        exit 2
    fi
else
    project="$(dotnet msbuild "$root/src/Desktop/Desktop.csproj" -getProperty:Version -nologo)"
    version="$project+$(git -C "$root" rev-parse --short HEAD)"
    if [[ -n "$(git -C "$root" status --porcelain)" ]]; then
        version="$version.dirty"
    fi
fi
out="$(mkdir -p "${2:-$root/release}" && cd "${2:-$root/release}" && pwd)"
rids=(linux-x64 win-x64 osx-arm64 osx-x64)

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
    name="norvak-$version-$rid"
    echo "Publishing $name"
    dotnet publish "$root/src/Desktop" -c Release -r "$rid" -o "$work/$name" -p:ReleaseVersion="$version" -nologo -v quiet
    case "$rid" in
        win-*)
            rm -f "$out/$name.zip"
            (cd "$work" && zip -qr "$out/$name.zip" "$name")
            ;;
        linux-*)
            cp "$root/scripts/norvak.desktop" "$work/$name/norvak.desktop"
            tar -C "$work" -czf "$out/$name.tar.gz" "$name"
            ;;
        osx-*)
            mkdir "$work/$name-app"
            "$root/scripts/make-app-bundle.sh" "$work/$name" "$version" "$work/$name-app/$name/Norvak.app"
            tar -C "$work/$name-app" -czf "$out/$name.tar.gz" "$name"
            ;;
    esac
done

(cd "$out" && sha256sum norvak-"$version"-*.{tar.gz,zip} > SHA256SUMS)
echo "Release archives and SHA256SUMS are in $out"
