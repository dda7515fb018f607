#!/usr/bin/env bash
# Writes whole-story.txt (or the file named) from the level playthroughs: each level's own lines, those after
# its start line, the first level from the title, the others through Next, the last two from the menu (once
# level 29 has opened every level, Next leads there).
set -euo pipefail
cd "$(dirname "$0")"
out=${1:-whole-story.txt}
# Written aside and moved over whole: a level that fails leaves the old file as it was.
trap 'rm -f "$out.partial"' EXIT

# A level's own lines: whatever comes before its start line is the route to it, which the whole story takes its own way.
own_lines() {
    awk -v file="$1" 'found { print } /^[ \t]*start[ \t]/ { found = 1 }
        END { if (!found) { print file ": no start line" > "/dev/stderr"; exit 1 } }' "$1"
}

{
    echo "# The whole story from a fresh start: every level in turn, through Next, from the first drive to the last stand."
    echo "# Written by make-whole-story.sh from story/NN.txt."
    echo "start story 0"
    for n in $(seq -w 0 31); do
        nn=$((10#$n))
        if [ "$nn" -ge 30 ]; then echo "start story $nn from menu"; fi
        printf '# Level %d\n' "$nn"
        own_lines "story/$n.txt" | grep -v '^expect setting Lock2\|^$'
        printf 'close ad\nclick PanelCanvas/Successpanel/Next\nwait 1\n'
    done
    printf 'expect scene MenuScene\nexpect setting Lock2 32\nexpect setting Lock1 10\n'
} > "$out.partial"
mv "$out.partial" "$out"
