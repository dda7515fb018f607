/*
 * Records what each button or slider operation passes in, so that tests can check values, order
 * and click counts.
 */
using Engine;

namespace Tests.UI;

/// <summary>A menu script whose operations buttons name.</summary>
public sealed class ModeMenu : Script
{
    public List<int> Modes { get; } = new();
    public List<float> Volumes { get; } = new();
    public int Plays;

    public void Mode_Selection(int v) => Modes.Add(v);
    public void Play() => Plays++;
    public void SetVolume(float v) => Volumes.Add(v);
}
