#!/usr/bin/env bash
# The player's build: publishes the self-contained folder for linux-x64, checks what it holds, then runs
# the published executable with no dotnet on PATH and an empty environment. Also checks that the
# Windows folder builds. Everything goes to stderr: the CI entry point keeps stdout for its summary.
set -euo pipefail
exec 1>&2
cd "$(dirname "$0")/.."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
out="$work/linux-x64"
start=$(date +%s)
dotnet publish src/DummyDrive.Desktop -c Release -r linux-x64 --self-contained -o "$out" -nologo -v quiet
echo "player build: linux-x64 published in $(( $(date +%s) - start )) s, $(du -sh "$out" | cut -f1)"

for f in DummyDrive libraylib.so README.txt dummy-drive.desktop dummy-drive.svg install-desktop-entry.sh \
         content/BuildSetting.json content/Scenes/BuildList.json licenses/Jitter2-LICENSE.txt licenses/raylib.txt \
         licenses/Raylib-cs.txt licenses/dotnet-runtime.txt; do
    [ -e "$out/$f" ] || { echo "player build: $f is missing from the folder"; exit 1; }
done
if ls "$out"/*.dll "$out"/*.pdb >/dev/null 2>&1; then
    echo "player build: loose assemblies or symbols in the folder: $(ls "$out"/*.dll "$out"/*.pdb)"; exit 1
fi

version=$(env -i "$out/DummyDrive" --version)
[ "$(printf '%s\n' "$version" | wc -l)" -eq 1 ] && [[ "$version" =~ ^DummyDrive\ [0-9]+\.[0-9]+\.[0-9]+$ ]] \
    || { echo "player build: --version printed '$version'"; exit 1; }
echo "player build: --version says '$version'"

env -i "$out/DummyDrive" --headless --autoplay 2 --data-dir "$work/data" >"$work/autoplay.txt" 2>"$work/autoplay.log" \
    || { echo "player build: --headless --autoplay 2 failed"; tail -n 20 "$work/autoplay.log"; exit 1; }
wins=$(grep -c '"outcome":"win"' "$work/autoplay.txt" || true)
[ "$wins" -eq 2 ] || { echo "player build: autoplay won $wins of 2 levels"; cat "$work/autoplay.txt"; exit 1; }
[ -s "$work/data/PlayerData" ] || { echo "player build: no save file after autoplay"; exit 1; }
# Trimming must not have cost a component type, a field content sets or a host-message handler: each would log an error.
if grep -q '^\[Error\]' "$work/autoplay.log"; then
    echo "player build: the published game logged errors:"; grep '^\[Error\]' "$work/autoplay.log" | head -n 10; exit 1
fi
grep -q 'SetAllAdsEnable: True' "$work/autoplay.log" || { echo "player build: the host's platform switches were not handled"; exit 1; }
echo "player build: with an empty environment the published game won 2 of 2 levels and saved"

start=$(date +%s)
dotnet publish src/DummyDrive.Desktop -c Release -r win-x64 --self-contained -o "$work/win-x64" -nologo -v quiet
[ -e "$work/win-x64/DummyDrive.exe" ] || { echo "player build: the Windows folder has no DummyDrive.exe"; exit 1; }
echo "player build: win-x64 published in $(( $(date +%s) - start )) s, $(du -sh "$work/win-x64" | cut -f1)"
