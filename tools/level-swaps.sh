#!/usr/bin/env bash
# Swaps every pair of career levels and every pair of transport levels, each in a copy of the content folder, and
# plays both swapped levels headless with the autopilot in the real program: a pair must either be refused by
# --check-content (exit 2, one line) or be won at both of its new places. Prints one line a pair and a summary;
# exits 1 when a pair passed the check and was not won.
# Usage: tools/level-swaps.sh [MODE...]      (default: career transport; after dotnet build -c Release src/Desktop)
set -euo pipefail
cd "$(dirname "$0")/.."
game="src/Desktop/bin/Release/net10.0/Furrow.dll"
[[ -f "$game" ]] || { echo "build first: dotnet build -c Release src/Desktop" >&2; exit 2; }
modes=("$@")
[[ ${#modes[@]} -gt 0 ]] || modes=(career transport)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
won=0 refused=0 lost=0
for mode in "${modes[@]}"; do
    count="$(python3 tools/levels.py | grep -c "^$mode:")"
    for ((a = 0; a < count; a++)); do
        for ((b = a + 1; b < count; b++)); do
            dir="$work/$mode-$a-$b"
            python3 tools/levels.py --swap "$mode" "$a" "$b" content "$dir"
            if ! check="$(dotnet "$game" --check-content "$dir" 2>&1)"; then
                refused=$((refused + 1))
                echo "$mode $a<->$b: refused: $check"
                rm -rf "$dir"
                continue
            fi
            line="$mode $a<->$b:"
            pair_ok=1
            for level in "$mode:$a" "$mode:$b"; do
                if out="$(FURROW_CONTENT_DIR="$dir" dotnet "$game" --data-dir "$dir-data-${level/:/-}" --headless --autoplay "$level" 2>&1)"; then
                    line+=" $level $(sed -n 's/.*: \(won by the .*\) after .*/\1/p' <<<"$out" | head -n 1);"
                else
                    pair_ok=0
                    line+=" $level NOT WON;"
                fi
            done
            if [[ $pair_ok -eq 1 ]]; then won=$((won + 1)); else lost=$((lost + 1)); fi
            echo "$line"
            rm -rf "$dir" "$dir"-data-*
        done
    done
done
echo "pairs won at both places: $won, refused by the check: $refused, passed the check and not won: $lost"
[[ $lost -eq 0 ]]
