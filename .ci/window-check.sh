#!/usr/bin/env bash
# The real window, checked under a virtual X display: installs Xvfb, Mesa and the UI font when they
# are missing, runs the game for 120 frames, saves a screenshot of the last frame and fails when the
# picture is blank. Also checks that without a display the program refuses in one line.
# Everything it prints goes to stderr: the CI entry point keeps stdout for its one summary line.
set -euo pipefail
exec 1>&2
cd "$(dirname "$0")/.."

missing=()
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || missing+=(libgl1-mesa-dri)
dpkg -s fonts-dejavu-core >/dev/null 2>&1 || missing+=(fonts-dejavu-core)
dpkg -s fonts-droid-fallback >/dev/null 2>&1 || missing+=(fonts-droid-fallback)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
if ((${#missing[@]})); then
    echo "window check: installing ${missing[*]}"
    as_root=()
    [ "$(id -u)" -eq 0 ] || as_root=(sudo)
    "${as_root[@]}" apt-get update -qq
    DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -qq "${missing[@]}" >/dev/null
fi

dotnet build src/DummyDrive.Desktop -c Release -nologo -v quiet
game=src/DummyDrive.Desktop/bin/Release/net10.0/DummyDrive
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if env -u DISPLAY "$game" --frames 1 --data-dir "$work/no-display" 2>"$work/no-display.txt"; then
    echo "window check: without a display the program should refuse to start" >&2
    exit 1
fi
[ "$(wc -l <"$work/no-display.txt")" -eq 1 ] || { echo "window check: expected one line without a display:" >&2; cat "$work/no-display.txt" >&2; exit 1; }

xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --frames 120 --screenshot "$work/window.png" --data-dir "$work/data"
python3 .ci/screenshot-not-blank.py "$work/window.png"

# A window destroyed from outside (as xdotool windowclose does) ends the game cleanly: status 0, no X
# error, and the record saved on the way out.
xvfb-run -a -s "-screen 0 1280x1024x24" sh -c '
    timeout 90 "$1" --data-dir "$2" 2>"$2.err" & pid=$!
    for _ in $(seq 60); do xdotool search --name "Dummy Drive" >/dev/null 2>&1 && break; sleep 0.5; done
    sleep 2
    xdotool search --name "Dummy Drive" windowclose
    wait $pid' sh "$game" "$work/closed" || { echo "window check: the game failed after its window was destroyed" >&2; cat "$work/closed.err" >&2; exit 1; }
if grep -q "X Error" "$work/closed.err"; then echo "window check: X error on a window-manager close:" >&2; cat "$work/closed.err" >&2; exit 1; fi
[ -s "$work/closed/PlayerData" ] || { echo "window check: no save file after a window-manager close" >&2; exit 1; }
echo "window check: passed"
