#!/bin/sh
# Records story level 3's fist fight through --audio-out and keeps its loudest four seconds
# as docs/screenshots/fight-sound.wav (44.1 kHz stereo, as the game mixes it). Run from the
# repository's root; needs python3 for the cut.
set -eu
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet run --project app -- --headless --data-dir "$work/data" \
    --script scripts/pictures/fight-sound.txt --audio-out "$work/fight.wav"
python3 - "$work/fight.wav" docs/screenshots/fight-sound.wav <<'PY'
import array, sys, wave
seconds = 4
with wave.open(sys.argv[1]) as w:
    rate, channels, width = w.getframerate(), w.getnchannels(), w.getsampwidth()
    pcm = array.array("h", w.readframes(w.getnframes()))
frame = rate // 60
span = seconds * rate
# Energy per 1/60 s, then the loudest stretch of whole frames: the fight, not the menus.
energy = [sum(x * x for x in pcm[i * channels:(i + frame) * channels]) for i in range(0, len(pcm) // channels - frame, frame)]
per = span // frame
best = max(range(len(energy) - per), key=lambda i: sum(energy[i:i + per]))
start = best * frame
with wave.open(sys.argv[2], "wb") as out:
    out.setnchannels(channels)
    out.setsampwidth(width)
    out.setframerate(rate)
    out.writeframes(pcm[start * channels:(start + span) * channels].tobytes())
print(f"kept {start / rate:.2f}-{(start + span) / rate:.2f} s of {len(pcm) // channels / rate:.2f} s")
PY
