#!/usr/bin/env bash
# Measures what the game's window costs the machine when another window has the focus, against
# the same window focused: CPU seconds of the game's process over the same wall time, on a
# private virtual screen. Fails when the unfocused window uses more than 0.3 of the focused one.
#   bench/scripts/unfocused-cpu.sh [SECONDS]      (default 10 s for each half)
# Needs Xvfb, xdotool and a built program (dotnet build -c Release src/Valet.Desktop).
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds="${1:-10}"
program="src/Valet.Desktop/bin/Release/net10.0/valet.dll"
limit=0.3
[[ -f "$program" ]] || dotnet build -c Release src/Valet.Desktop >/dev/null
for tool in Xvfb xdotool; do
    command -v "$tool" >/dev/null || { echo "unfocused-cpu: $tool is not installed" >&2; exit 2; }
done

work="$(mktemp -d)"
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    wait 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

exec {fd}<> <(:)
Xvfb -displayfd "$fd" -nolisten tcp -screen 0 1280x1024x24 >/dev/null 2>&1 &
pids+=($!)
read -r -u "$fd" number
export DISPLAY=":$number"

# CPU ticks (user + system) the process has used so far
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
hz="$(getconf CLK_TCK)"

dotnet "$program" --data-dir "$work/game" --no-record >/dev/null 2>&1 &
game=$!
pids+=("$game")
window="$(xdotool search --sync --onlyvisible --pid "$game" | head -1)"
xdotool windowfocus --sync "$window"
sleep 3

measure() {
    local before after
    before="$(ticks "$game")"
    sleep "$seconds"
    after="$(ticks "$game")"
    echo $((after - before))
}

focused="$(measure)"

# another window takes the focus: a second copy of the program, showing its showcase
dotnet "$program" --showcase --data-dir "$work/other" --no-record >/dev/null 2>&1 &
other=$!
pids+=("$other")
other_window="$(xdotool search --sync --onlyvisible --pid "$other" | head -1)"
xdotool windowfocus --sync "$other_window"
sleep 2
unfocused="$(measure)"

awk -v f="$focused" -v u="$unfocused" -v hz="$hz" -v s="$seconds" -v limit="$limit" 'BEGIN {
    ratio = f > 0 ? u / f : 0
    printf "focused:   %.2f CPU s in %d s\nunfocused: %.2f CPU s in %d s\nratio:     %.3f (limit %.1f)\n", f / hz, s, u / hz, s, ratio, limit
    exit ratio <= limit ? 0 : 1
}'
