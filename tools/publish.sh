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
        linux-*)
            # A menu entry and its icon, for a player who wants one (README, Publishing, says how).
            cp tools/package/qingluo.desktop "$dir/qingluo.desktop"
            cp assets/Icon/qingluo.png "$dir/qingluo.png"
            tar -C out -czf "out/$name.tar.gz" "$name" ;;
        *) (cd out && rm -f "$name.zip" && zip -qr9 "$name.zip" "$name") ;;
    esac
    bash tools/check-package.sh "$rid" "$dir"
done

# What a player can check a download against, and the sizes for README's table, as measured here.
(cd out && shopt -s nullglob && archives=(qingluo-"$version"-*.tar.gz qingluo-"$version"-*.zip) && sha256sum "${archives[@]}" > SHA256SUMS)
echo "== out/SHA256SUMS"
cat out/SHA256SUMS
mib() { awk -v b="$1" 'BEGIN { printf "%.0f MiB", b / 1048576 }'; }
assets=$(find assets -type f -printf '%s\n' | awk '{ s += $1 } END { print s }')
echo "== sizes of version $version (README, Publishing; the assets are $(mib "$assets") of each):"
echo "| package | folder | archive |"
echo "|---|---|---|"
for rid in "${rids[@]}"; do
    name="qingluo-$version-$rid"
    archive="out/$name.zip"
    [ -e "out/$name.tar.gz" ] && archive="out/$name.tar.gz"
    bytes=$(find "out/$name" -type f -printf '%s\n' | awk '{ s += $1 } END { print s }')
    files=$(find "out/$name" -type f | wc -l)
    echo "| $rid | $(mib "$bytes"), $files files | $(mib "$(stat -c %s "$archive")") \`${archive##*"$name"}\` |"
done
