#!/bin/sh
# Remakes the shipped levels: the first draft of each from its design (tools/levels/levelNN.py),
# then the hand edits made on it in the editor (tools/levels/finish/LevelNN.edit), then the check.
# Usage: tools/build_levels.sh [LEVEL_NUMBER ...]   from the repository root; all 24 by default.
# QUORVEL names the program to run (default: dotnet run --project src/App --).
set -e
QUORVEL=${QUORVEL:-"dotnet run --project src/App --"}
numbers=${*:-$(seq 1 24)}
python3 tools/levelgen.py $numbers
for n in $numbers; do
    name=$(printf 'Level%02d' "$n")
    script="tools/levels/finish/$name.edit"
    if [ -f "$script" ]; then
        $QUORVEL --assets assets --edit "levels/$name.template.json" --script "$script" --headless
    fi
done
$QUORVEL --check-data --assets assets
