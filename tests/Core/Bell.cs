using Engine;

namespace Tests.Core;

/// <summary>A script with operations to call by name: one that counts its rings, one that throws.</summary>
internal sealed class Bell : Script
{
    public int Rings { get; private set; }

    public void Ring() => Rings++;

    public void Crack() => throw new InvalidOperationException("cracked");
}
