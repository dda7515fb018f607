using Engine;

namespace Bench.Systems;

/// <summary>A script whose frame hook does nothing: the loop's own cost is what is measured.</summary>
public sealed class EmptyScript : Script
{
    protected override void OnFrame() { }
}
