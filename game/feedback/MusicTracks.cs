/*
 * Builds the two loops as plain data: each method returns a fresh MusicTrack and renders nothing.
 * GameMusic hands one to MusicSynth.Render the first time its loop is wanted and keeps the
 * resulting clip. In both tracks Bass and Lead hold 64 entries, the same number as Steps, written
 * in four rows of 16, while each drum string is 16 characters long. Keep those lengths in
 * agreement when a tune is edited.
 */
using Engine.Audio;

namespace Game.Feedback;

/// <summary>The game's two loops, written out for the synth: a brooding menu theme and driving round music.</summary>
public static class MusicTracks
{
    // A minor: A2 = 45, C3 = 48, D3 = 50, E3 = 52, F3 = 53, G3 = 55.
    public static MusicTrack MenuTheme() => new()
    {
        Name = "menu theme",
        Tempo = 92f,
        Steps = 64,
        Kick = "x.......x.x.....",
        Snare = "....x.......x...",
        Hat = "o.o.o.o.o.o.o.oo",
        Bass =
        [
            45, 0, 0, 45, 0, 0, 57, 0, 45, 0, 0, 45, 0, 0, 55, 0,
            41, 0, 0, 41, 0, 0, 53, 0, 41, 0, 0, 41, 0, 0, 52, 0,
            48, 0, 0, 48, 0, 0, 60, 0, 48, 0, 0, 48, 0, 0, 55, 0,
            40, 0, 0, 40, 0, 0, 52, 0, 40, 0, 0, 44, 0, 0, 47, 0,
        ],
        Lead =
        [
            69, 0, 0, 0, 72, 0, 71, 0, 69, 0, 0, 0, 64, 0, 0, 0,
            65, 0, 0, 0, 69, 0, 67, 0, 65, 0, 64, 0, 62, 0, 0, 0,
            64, 0, 0, 0, 67, 0, 72, 0, 71, 0, 0, 0, 67, 0, 0, 0,
            68, 0, 0, 0, 71, 0, 0, 0, 74, 0, 0, 0, 71, 0, 68, 0,
        ],
        Pads = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [52, 56, 59]],
        BassWave = Waveform.Triangle,
        LeadWave = Waveform.Square,
        MaxNoteSteps = 4,
        LeadVolume = 0.16f,
        BassVolume = 0.55f,
        DrumVolume = 0.6f,
        PadVolume = 0.16f,
    };

    /// <summary>
    /// Sets neither Pads nor PadVolume, unlike the menu theme, so both stay at MusicTrack's
    /// defaults. The rows line up with the drum strings: Kick has an x at steps 0, 4, 8, 12 and 15,
    /// and the first bass row has a note at each of them (40, 40, 40, 40, 45).
    /// </summary>
    public static MusicTrack RoundMusic() => new()
    {
        Name = "round music",
        Tempo = 128f,
        Steps = 64,
        Kick = "x...x...x...x..x",
        Snare = "....x.......x...",
        Hat = "..x...x...x...xx",
        Bass =
        [
            40, 0, 40, 52, 40, 0, 40, 50, 40, 0, 40, 52, 40, 0, 43, 45,
            40, 0, 40, 52, 40, 0, 40, 50, 40, 0, 40, 52, 47, 0, 45, 43,
            36, 0, 36, 48, 36, 0, 36, 47, 38, 0, 38, 50, 38, 0, 40, 42,
            40, 0, 40, 52, 40, 0, 40, 50, 40, 0, 43, 0, 45, 0, 47, 0,
        ],
        Lead =
        [
            64, 0, 0, 67, 0, 0, 69, 0, 71, 0, 69, 0, 67, 0, 64, 0,
            64, 0, 0, 67, 0, 0, 69, 0, 72, 0, 71, 0, 69, 0, 0, 0,
            67, 0, 0, 64, 0, 0, 67, 0, 69, 0, 67, 0, 66, 0, 62, 0,
            64, 0, 0, 0, 0, 0, 0, 0, 76, 0, 74, 0, 71, 0, 0, 0,
        ],
        BassWave = Waveform.Saw,
        LeadWave = Waveform.Square,
        MaxNoteSteps = 3,
        LeadVolume = 0.12f,
        BassVolume = 0.42f,
        DrumVolume = 0.85f,
    };
}
