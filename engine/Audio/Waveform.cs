namespace Engine.Audio;

/// <summary>Oscillator shapes for synthesised clips.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
