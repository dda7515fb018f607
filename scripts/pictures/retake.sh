#!/usr/bin/env bash
# Retakes every picture the README links, into docs/screenshots: each input script below in a
# window of its own on a fresh data directory, then the cast from the bench and the fight to
# listen to. Run from the repository's root; without a display it starts one with xvfb-run.
#   scripts/pictures/retake.sh            every picture
#   scripts/pictures/retake.sh front car  only the takes whose script names start so (cast, fight-sound)
set -euo pipefail
cd "$(dirname "$0")/../.."
jobs=${JOBS:-3}
only=("$@")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A fixed calendar day: the daily reward and its cash read the same on every run.
export CELLBLOCK_TODAY=${CELLBLOCK_TODAY:-2027-01-01}

# The window the pictures are taken in: 1280x720, the size the README shows.
window() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

dotnet build -c Release -v quiet -nologo app
game=app/bin/Release/net10.0/Cellblock.dll

# Whether NAME is asked for: every take without arguments, else those the arguments start.
wanted() {
    [ ${#only[@]} -eq 0 ] && return 0
    local prefix
    for prefix in "${only[@]}"; do case "$1" in "$prefix"*) return 0 ;; esac; done
    return 1
}

# take SCRIPT PICTURE...: plays scripts/pictures/SCRIPT.txt and keeps the named pictures it takes
# (SHOT=PICTURE keeps the script's SHOT under the README's name).
take() {
    local script=$1; shift
    local dir="$work/$script"
    mkdir -p "$dir/data"
    sed "s#/tmp/pictures/#$dir/#" "scripts/pictures/$script.txt" > "$dir/script.txt"
    if ! window dotnet "$game" --fixed-frames --data-dir "$dir/data" --script "$dir/script.txt" > "$dir/out.txt" 2>&1; then
        echo "$script: failed; its log:" >&2
        tail -n 20 "$dir/data/log.txt" >&2 || true
        return 1
    fi
    for picture in "$@"; do cp "$dir/${picture%%=*}.png" "docs/screenshots/${picture#*=}.png"; done
    echo "$script: $*"
}

takes=(
    "front front-splash front-title front-modes front-grid front-shop front-hud"
    "car-day car-day"
    "car-night car-night"
    "city-day city-day"
    "prison-yard prison-yard first-person-weapon fight-effects"
    "hands-stones hands-stones-strike=story-stones"
    "hands-monster hands-monster hands-monster-fire=story-monster-stick"
    "story-girl story-girl story-won"
    "story-views story-objective-view story-careful"
    "hud-master hud-master"
    "hud-killer hud-killer hud-killer-died"
    "hud-drive hud-drive"
    "shop-no-cash shop-no-cash"
    "bodies-story bodies-story"
    "bodies-master bodies-master"
    "light-workshop light-workshop"
    "light-cellblock light-cellblock"
    "light-lab light-lab"
    "light-window light-window"
    "light-monster-cutscene light-monster-cutscene"
)

# The bench poses the cast in a window of its own and writes these straight into docs/screenshots.
cast_pictures=(character-close-up character-details character-bends)

failed=0
running=0
for line in "${takes[@]}"; do
    # shellcheck disable=SC2086
    set -- $line
    wanted "$1" || continue
    take "$@" &
    running=$((running + 1))
    if [ "$running" -ge "$jobs" ]; then wait -n || failed=1; running=$((running - 1)); fi
done
while [ "$running" -gt 0 ]; do wait -n || failed=1; running=$((running - 1)); done

if wanted cast; then
    window dotnet run -c Release --project bench -- cast
    for picture in "${cast_pictures[@]}"; do test -s "docs/screenshots/$picture.png"; done
fi
if wanted fight-sound; then
    scripts/pictures/fight-sound.sh
fi
exit "$failed"
