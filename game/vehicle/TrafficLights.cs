using Engine;
using Engine.Rendering;

namespace Game.Vehicle;

/// <summary>
/// Runs every traffic signal in the district off one clock: the lamps of each direction share
/// three materials, and this switches their glow, so the north-south lights go green while the
/// east-west ones show red, then amber, then the other way round.
/// </summary>
public sealed class TrafficLights : Script
{
    private float _clock;
    private int _phase = -1;

    /// <summary>Red, amber, green of the lights facing north-south traffic, then of the east-west ones.</summary>
    public Material[] Lamps { get; } = new Material[6];
    public Color[] Glow { get; } = { new(1f, 0.1f, 0.05f), new(1f, 0.6f, 0.05f), new(0.1f, 1f, 0.35f) };
    public float GreenSeconds { get; set; } = 7f;
    public float AmberSeconds { get; set; } = 2f;

    /// <summary>0 north-south green, 1 north-south amber, 2 east-west green, 3 east-west amber.</summary>
    public int Phase => _phase;

    protected override void OnFrame()
    {
        _clock += Time.DeltaTime;
        float cycle = 2f * (GreenSeconds + AmberSeconds);
        if (_clock >= cycle) _clock -= cycle;
        float t = _clock % (GreenSeconds + AmberSeconds);
        int phase = (_clock < GreenSeconds + AmberSeconds ? 0 : 2) + (t < GreenSeconds ? 0 : 1);
        if (phase == _phase) return;
        _phase = phase;
        // Which lamp of each direction is lit: 0 red, 1 amber, 2 green.
        int northSouth = phase switch { 0 => 2, 1 => 1, _ => 0 };
        int eastWest = phase switch { 2 => 2, 3 => 1, _ => 0 };
        for (int i = 0; i < 3; i++)
        {
            if (Lamps[i] is { } a) a.Emission = i == northSouth ? Glow[i] : Color.Black;
            if (Lamps[3 + i] is { } b) b.Emission = i == eastWest ? Glow[i] : Color.Black;
        }
    }
}
