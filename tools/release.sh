#!/usr/bin/env bash
# Makes the downloads of one version from this checkout:
#   artifacts/drovan-VERSION-linux-x64.tar.gz  (one native program, NativeAOT)
#   artifacts/drovan-VERSION-win-x64.zip       (one trimmed, self-contained windowed Drovan.exe)
# usage: tools/release.sh VERSION      e.g. tools/release.sh 1.0.0
# Needs the .NET 10 SDK, and on Linux a C toolchain for the native link (gcc or clang), tar, and zip or python3.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

version=${1:-}
# The version goes into file names, the build and the AppStream file: digits and dots, an optional suffix.
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "usage: tools/release.sh VERSION   (e.g. 1.0.0 or 1.1.0-beta.1)" >&2
  exit 2
fi
command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed (dotnet on PATH)." >&2; exit 1; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
out=$root/artifacts
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
today=$(date -u +%Y-%m-%d)

publish() { # RID FORM FOLDER
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$1" -p:DrovanPublish="$2" -p:DrovanVersion="$version" \
    -p:DebugType=none -o "$3" -nologo -v:q
}

common() { # FOLDER
  sed "s/@VERSION@/$version/g" packaging/README.txt > "$1/README.txt"
  cp LICENSE THIRD-PARTY-NOTICES.md "$1/"
  [ -f "$dotnet_root/ThirdPartyNotices.txt" ] && cp "$dotnet_root/ThirdPartyNotices.txt" "$1/dotnet-ThirdPartyNotices.txt"
  mkdir -p "$1/privacy" "$1/Fonts"
  cp src/Desktop/privacy/privacy.html "$1/privacy/"
  cp src/Desktop/Fonts/* "$1/Fonts/"
}

echo "Linux x64 (native)..."
linux=$work/drovan-$version-linux-x64
publish linux-x64 native "$work/linux-build"
mkdir -p "$linux"
cp "$work/linux-build/Drovan" "$work/linux-build/libraylib.so" "$linux/"
common "$linux"
cp packaging/linux/drovan.desktop packaging/linux/install.sh "$linux/"
cp src/Desktop/Icon/drovan-256.png "$linux/drovan.png"
cp src/Desktop/Icon/drovan.svg "$linux/drovan.svg"
sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$today/g" packaging/linux/drovan.metainfo.xml > "$linux/drovan.metainfo.xml"
chmod 755 "$linux/Drovan" "$linux/install.sh"
# The same bytes for the same files: owners, times and order are fixed.
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="$today 00:00Z" -C "$work" -czf "$out/drovan-$version-linux-x64.tar.gz" "drovan-$version-linux-x64"

echo "Windows x64 (trimmed single file)..."
win=$work/drovan-$version-win-x64
publish win-x64 trimmed "$work/win-build"
mkdir -p "$win"
cp "$work/win-build/Drovan.exe" "$win/"
common "$win"
rm -f "$out/drovan-$version-win-x64.zip"
if command -v zip >/dev/null; then
  (cd "$work" && zip -qr -X "$out/drovan-$version-win-x64.zip" "drovan-$version-win-x64")
else
  python3 -c 'import shutil, sys; shutil.make_archive(sys.argv[1], "zip", sys.argv[2], sys.argv[3])' \
    "$out/drovan-$version-win-x64" "$work" "drovan-$version-win-x64"
fi

ls -l "$out/drovan-$version-linux-x64.tar.gz" "$out/drovan-$version-win-x64.zip"
