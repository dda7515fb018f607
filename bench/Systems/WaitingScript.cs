using System.Collections;
using Engine;

namespace Bench.Systems;

/// <summary>Keeps a timed sequence and a repeating delayed call going, as menus and rounds do.</summary>
public sealed class WaitingScript : Script
{
    public int Ticks;

    protected override void OnFirstFrame()
    {
        StartSequence(Loop());
        CallRepeating(nameof(Tick), 0.5f, 0.5f);
    }

    public void Tick() => Ticks++;

    private static IEnumerator Loop()
    {
        var wait = Wait.Seconds(0.25f);
        while (true) yield return wait;
    }
}
