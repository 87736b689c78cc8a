#!/usr/bin/env bash
# Publishes the self-contained release build for every runtime the game ships for and packs each one into
# OUT (default: release/ at the top of the repository) with a SHA256SUMS file: tar.gz for Linux and macOS, zip for
# Windows. Usage: scripts/make-release.sh [VERSION] [OUT]; VERSION defaults to the commit's short name.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
version="${1:-$(git -C "$root" describe --always --dirty)}"
out="$(mkdir -p "${2:-$root/release}" && cd "${2:-$root/release}" && pwd)"
rids=(linux-x64 win-x64 osx-arm64 osx-x64)

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
    name="norvak-$version-$rid"
    echo "Publishing $name"
    dotnet publish "$root/src/Desktop" -c Release -r "$rid" -o "$work/$name" -nologo -v quiet
    case "$rid" in
        win-*)
            rm -f "$out/$name.zip"
            (cd "$work" && zip -qr "$out/$name.zip" "$name")
            ;;
        linux-*)
            cp "$root/scripts/norvak.desktop" "$work/$name/norvak.desktop"
            tar -C "$work" -czf "$out/$name.tar.gz" "$name"
            ;;
        *)
            tar -C "$work" -czf "$out/$name.tar.gz" "$name"
            ;;
    esac
done

(cd "$out" && sha256sum norvak-"$version"-*.{tar.gz,zip} > SHA256SUMS)
echo "Release archives and SHA256SUMS are in $out"
