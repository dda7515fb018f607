#!/usr/bin/env bash
# Writes whole-story.txt from the level playthroughs: the first level from the title, the
# others through Next, the last two from the level grid (once level 29 has opened every
# level, Next leads to the menu).
set -euo pipefail
cd "$(dirname "$0")"
{
    echo "# The whole story from a fresh start: every level in turn, through Next, from the first drive to the last stand."
    echo "# Written by make-whole-story.sh from story/NN.txt."
    sed -n 1,19p story/00.txt | grep -v '^#\|^set setting'
    for n in $(seq -w 0 31); do
        nn=$((10#$n))
        if [ "$nn" -ge 30 ]; then
            printf 'expect scene MenuScene\nclick Mode_Selection 0\nclick Mode\nwait 5.5\nclick SelectLevelFirst %d\nwait 3.5\nclose ad\nclick Play\nwait 3\nexpect scene PlayRound1\n' "$nn"
        fi
        printf '# Level %d\n' "$nn"
        sed -n '20,$p' "story/$n.txt" | grep -v '^expect setting Lock2\|^$'
        printf 'close ad\nclick PanelCanvas/Successpanel/Next\nwait 1\n'
    done
    printf 'expect scene MenuScene\nexpect setting Lock2 32\nexpect setting Lock1 10\n'
} > whole-story.txt
