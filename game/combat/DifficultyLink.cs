using Engine;
using Engine.Shooter;
using Game.State;

namespace Game.Combat;

/// <summary>
/// Keeps the player's attack tokens on the stored difficulty, read afresh every frame, so a
/// change on the settings panel holds from the next frame, mid fight included.
/// </summary>
public sealed class DifficultyLink : Script
{
    private int _applied = -1;

    public AttackTokens? Tokens;

    protected override void OnActivate()
    {
        _applied = -1;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (Tokens is null) return;
        int choice = PlayerSettings.ReadDifficulty(Settings);
        if (choice == _applied) return;
        _applied = choice;
        Tokens.Skill = Difficulty.Skill(choice);
    }
}
