using Engine;

namespace Tests.Core;

/// <summary>A script whose frame hook does nothing: what is left is the engine loop's own cost.</summary>
internal sealed class EmptyScript : Script
{
    protected override void OnFrame() { }
}
