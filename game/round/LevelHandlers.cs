using Engine;

namespace Game.Round;

/// <summary>The story round's level script (being built).</summary>
public sealed class LevelHandlers : Script
{
    public static LevelHandlers? ins;

    /// <summary>A stroke of the stone-cracking mini-game lands.</summary>
    public void cracker() { }
}
