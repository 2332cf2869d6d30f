#!/usr/bin/env bash
# Every level played by the autopilot in the real program, headless, from a stored tank of LITRES (30 and 10 by
# default: the two warning levels). Each level gets a data directory of its own whose store the game creates (one
# headless frame) and in which the tank is then written, as if a player had driven it down to there. Prints each
# level's result line (won or not, by what, after how many seconds of game time) and the tank left at the end, then a
# count; exits 1 when a level is not won.
#
# usage: tools/fuel-tank-autoplay.sh [LITRES...]      (needs sqlite3; builds the Release host first)
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
command -v sqlite3 >/dev/null || { echo "needs sqlite3"; exit 2; }
tanks=("$@")
[[ ${#tanks[@]} -gt 0 ]] || tanks=(30 10)
dotnet build -c Release "$here/src/Desktop" -v quiet -nologo >/dev/null
dll="$here/src/Desktop/bin/Release/net10.0/Furrow.dll"
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
levels=(career:0 career:1 career:2 career:3 career:4 career:5 career:6 career:7 career:8 career:9
    transport:0 transport:1 transport:2 transport:3 transport:4)

won=0; lost=0
for tank in "${tanks[@]}"; do
    for level in "${levels[@]}"; do
        dir="$tmp/$tank-${level/:/-}"
        dotnet "$dll" --data-dir "$dir" --headless --frames 1 >/dev/null 2>&1
        sqlite3 "$dir/prefs.db" "INSERT OR REPLACE INTO prefs (key, type, value) VALUES
            ('FuelAmount', 'float', $tank.0), ('InitializedFuel', 'int', 1)"
    done
    # Four at a time: each run is one process on one core.
    for level in "${levels[@]}"; do
        dir="$tmp/$tank-${level/:/-}"
        ( dotnet "$dll" --data-dir "$dir" --headless --autoplay "$level" >"$dir.out" 2>&1 || true ) &
        while [[ $(jobs -rp | wc -l) -ge 4 ]]; do wait -n || true; done
    done
    wait
    for level in "${levels[@]}"; do
        dir="$tmp/$tank-${level/:/-}"
        line="$(grep -E "^Autoplay .*: (won|not won)" "$dir.out" || echo "Autoplay $level: no result")"
        left="$(sqlite3 "$dir/prefs.db" "SELECT value FROM prefs WHERE key = 'FuelAmount'")"
        echo "tank $tank: $line; tank at the end $left"
        if [[ "$line" == *": won"* ]]; then won=$((won + 1)); else lost=$((lost + 1)); fi
    done
done
echo "won $won, not won $lost"
[[ $lost -eq 0 ]]
