#!/usr/bin/env bash
# Builds the release archives: one self-contained build per platform, each with the README, the
# licences and the platform's icon and launcher files.
#
#   build/package.sh [RID ...]     (default: linux-x64 win-x64 osx-x64 osx-arm64)
#
# Writes artifacts/timberhold-<version>-<rid>.tar.gz (Linux) or .zip (Windows, macOS), and leaves
# each platform's published folder in artifacts/publish/<rid>.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version)
out=artifacts
rm -rf "$out/stage" "$out/icons"
mkdir -p "$out/stage"

dotnet run -c Release --project build/IconExport -- "$out/icons" >/dev/null

for rid in "${rids[@]}"; do
    case $rid in linux-* | win-* | osx-*) ;; *) echo "package: unknown platform '$rid'" >&2; exit 2 ;; esac
    echo "package: $rid"
    rm -rf "$out/publish/$rid"
    dotnet publish src/Desktop -c Release -r "$rid" -o "$out/publish/$rid" -v q -nologo >/dev/null
    name="timberhold-$version-$rid"
    stage="$out/stage/$name"
    mkdir -p "$stage"
    cp README.md LICENSE build/files/THIRD-PARTY-NOTICES.txt "$stage/"
    case $rid in
        linux-*)
            cp -r "$out/publish/$rid/." "$stage/"
            cp build/files/linux/INSTALL.txt build/files/linux/install.sh build/files/linux/timberhold.desktop "$stage/"
            chmod +x "$stage/install.sh" "$stage/timberhold"
            cp "$out/icons/timberhold-256.png" "$stage/timberhold.png"
            for size in 16 32 48 64 128 256 512; do
                mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
                cp "$out/icons/timberhold-$size.png" "$stage/icons/hicolor/${size}x${size}/apps/timberhold.png"
            done
            tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
            ;;
        win-*)
            cp -r "$out/publish/$rid/." "$stage/"
            cp build/files/windows/INSTALL.txt "$stage/"
            cp "$out/icons/timberhold.ico" "$stage/"
            (cd "$out/stage" && rm -f "../$name.zip" && zip -qr "../$name.zip" "$name")
            ;;
        osx-*)
            app="$stage/Timberhold.app/Contents"
            mkdir -p "$app/MacOS" "$app/Resources"
            cp -r "$out/publish/$rid/." "$app/MacOS/"
            chmod +x "$app/MacOS/timberhold"
            cp "$out/icons/timberhold.icns" "$app/Resources/"
            sed "s/@VERSION@/$version/g" build/files/macos/Info.plist >"$app/Info.plist"
            cp build/files/macos/INSTALL.txt "$stage/"
            # zip keeps the executable bits that the bundle needs.
            (cd "$out/stage" && rm -f "../$name.zip" && zip -qry "../$name.zip" "$name")
            ;;
    esac
done
rm -rf "$out/stage"
ls -1 "$out"/timberhold-"$version"-*
