using Engine;

namespace Tests.Core;

/// <summary>A script with one operation to call by name; it counts its rings.</summary>
internal sealed class Bell : Script
{
    public int Rings { get; private set; }

    public void Ring() => Rings++;
}
