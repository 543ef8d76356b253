#!/usr/bin/env bash
# Builds the players' packages: self-contained, ready-to-run, one folder and one archive per platform in out/.
#   tools/publish.sh                 all platforms
#   tools/publish.sh linux-x64 ...   only these
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
mkdir -p out

for rid in "${rids[@]}"; do
    name="qingluo-$version-$rid"
    dir="out/$name"
    rm -rf "$dir" "out/$name.tar.gz" "out/$name.zip"
    echo "== $rid"
    dotnet publish src/Game -c Release -r "$rid" -p:PublishProfile=Player -p:DebugType=none -o "$dir" --nologo -v quiet
    case "$rid" in
        linux-*) tar -C out -czf "out/$name.tar.gz" "$name" ;;
        *) (cd out && rm -f "$name.zip" && zip -qr9 "$name.zip" "$name") ;;
    esac
    bash tools/check-package.sh "$rid" "$dir"
done
