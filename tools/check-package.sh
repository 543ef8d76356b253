#!/usr/bin/env bash
# Checks that a published package holds what a player's machine needs to start it.
#   tools/check-package.sh RID DIR
set -euo pipefail
rid=$1
dir=$2
fail=0
need() { [ -e "$dir/$1" ] || { echo "$dir: $1 is missing ($2)"; fail=1; }; }

case "$rid" in
    win-*) exe=Qingluo.exe; raylib=raylib.dll; sqlite=e_sqlite3.dll; clr=coreclr.dll ;;
    osx-*) exe=Qingluo; raylib=libraylib.dylib; sqlite=libe_sqlite3.dylib; clr=libcoreclr.dylib ;;
    *) exe=Qingluo; raylib=libraylib.so; sqlite=libe_sqlite3.so; clr=libcoreclr.so ;;
esac
need "$exe" "the game's executable"
need "$raylib" "raylib's native library"
need "$sqlite" "SQLite's native library for the save store"
need "$clr" "the .NET runtime, so nothing need be installed"
need Qingluo.dll "the game"
case "$rid" in linux-*)
    need qingluo.desktop "the menu entry a player may install"
    need qingluo.png "the menu entry's icon"
    if command -v desktop-file-validate >/dev/null 2>&1 && [ -e "$dir/qingluo.desktop" ]; then
        desktop-file-validate "$dir/qingluo.desktop" || fail=1
    fi ;;
esac
for a in Scenes/Login.json UI/LoginUI.json Data/insectData.txt Fonts Audio Sprites/UI/title_logo_bg.png; do
    need "assets/$a" "an asset the title needs"
done

# Each native library must be built for the package's platform, not the build machine's.
if command -v file >/dev/null 2>&1 && [ -e "$dir/$raylib" ]; then
    case "$rid" in
        linux-x64) want="ELF 64-bit.*x86-64" ;;
        win-x64) want="PE32\+.*x86-64" ;;
        osx-x64) want="Mach-O.*x86_64" ;;
        osx-arm64) want="Mach-O.*arm64" ;;
        *) want="" ;;
    esac
    for f in "$exe" "$raylib" "$sqlite" "$clr"; do
        [ -e "$dir/$f" ] || continue
        if [ -n "$want" ] && ! file -b "$dir/$f" | grep -Eq "$want"; then
            echo "$dir/$f is not built for $rid: $(file -b "$dir/$f")"; fail=1
        fi
    done
fi
case "$rid" in win-*) ;; *) [ -x "$dir/$exe" ] || { echo "$dir/$exe is not executable"; fail=1; } ;; esac

if [ $fail = 0 ]; then echo "$dir: complete for $rid ($(du -sh "$dir" | cut -f1))"; fi

# The Windows package, started under wine, walks from the title to the island, the catch field and a
# battle by the game's smoke script and leaves a screenshot of the battle beside the package.
smoke_windows() {
    if ! command -v wine >/dev/null 2>&1; then
        echo "$dir: wine smoke test skipped: wine is not installed (apt-get install wine)"; return 0
    fi
    local run=()
    if [ -z "${DISPLAY:-}" ]; then
        if ! command -v xvfb-run >/dev/null 2>&1; then
            echo "$dir: wine smoke test skipped: no display and no xvfb-run (apt-get install xvfb)"; return 0
        fi
        run=(xvfb-run -a -s "-screen 0 1920x1080x24")
    fi
    local work shot log
    work=$(mktemp -d)
    shot="$(cd "$(dirname "$dir")" && pwd)/$(basename "$dir")-smoke.png"
    log="$work/smoke.log"
    rm -f "$shot"
    echo "$dir: wine smoke test (title, island, catch field, battle) ..."
    set +e
    WINEPREFIX="$work/prefix" WINEDEBUG=-all QINGLUO_DEV_SCRIPT=smoke \
        timeout 900 "${run[@]}" wine "$dir/Qingluo.exe" --dev --mute --data-dir "Z:$work/data" \
        --screenshot "Z:$shot" --frames 1500 >"$log" 2>&1
    local code=$?
    set -e
    local want="smoke: title|smoke: island|smoke: catch field|smoke: battle|smoke: emitted code: none"
    local got
    got=$(grep -a -o 'smoke: [a-z :]*[a-z]' "$log" | paste -sd'|' -)
    grep -a 'smoke: ' "$log" | sed "s|^|    |"
    if [ $code = 0 ] && [ "$got" = "$want" ] && [ -s "$shot" ]; then
        echo "$dir: wine smoke test passed; screenshot $shot"
    else
        echo "$dir: wine smoke test FAILED (exit $code); its output:"
        sed 's/^/    /' "$log" | tail -n 40
        for r in "$work"/data/crash-*.txt; do [ -e "$r" ] && { echo "    crash report $r:"; sed 's/^/      /' "$r" | head -n 30; }; done
        fail=1
    fi
    rm -rf "$work"
}
# The Linux package on a Linux machine: the same walk, headless.
smoke_linux() {
    [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ] || { echo "$dir: smoke test skipped: not a linux-x64 machine"; return 0; }
    local work log got code
    work=$(mktemp -d)
    log="$work/smoke.log"
    set +e
    QINGLUO_DEV_SCRIPT=smoke timeout 300 "$dir/Qingluo" --dev --headless --mute --frames 900 --data-dir "$work/data" >"$log" 2>&1
    code=$?
    set -e
    got=$(grep -a -o 'smoke: [a-z :]*[a-z]' "$log" | paste -sd'|' -)
    if [ $code = 0 ] && [ "$got" = "smoke: title|smoke: island|smoke: catch field|smoke: battle|smoke: emitted code: none" ]; then
        echo "$dir: smoke test passed (title, island, catch field, battle; no code made at run time)"
    else
        echo "$dir: smoke test FAILED (exit $code); its output:"
        sed 's/^/    /' "$log" | tail -n 40
        fail=1
    fi
    rm -rf "$work"
}
if [ "${QINGLUO_SKIP_SMOKE:-}" != 1 ]; then
    case "$rid" in
        win-*) smoke_windows ;;
        linux-x64) smoke_linux ;;
    esac
fi
exit $fail
