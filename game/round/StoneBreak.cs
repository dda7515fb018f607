using Engine;

namespace Game.Round;

/// <summary>The strike of the stone-cracking mini-game: the working character's animation calls it as the blow lands.</summary>
public sealed class StoneBreak : Script
{
    public void Stonesss() => LevelHandlers.ins?.cracker();
}
