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
    private int? _levelAttackers;

    public AttackTokens? Tokens;

    /// <summary>
    /// How many may attack at once on the default difficulty in the level being played, where it sets its
    /// own; the other choices keep their difference to the default. Null: the difficulty's own count.
    /// </summary>
    public int? LevelAttackers
    {
        get => _levelAttackers;
        set
        {
            // Taken up on the next frame, with the stored choice.
            _levelAttackers = value;
            _applied = -1;
        }
    }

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
        var skill = Difficulty.Skill(choice);
        if (_levelAttackers is { } normal)
            skill = skill with { Attackers = Math.Max(1, normal + skill.Attackers - Difficulty.Normal.Attackers) };
        Tokens.Skill = skill;
    }
}
