using Engine.Shooter;

namespace Game.Combat;

/// <summary>What each stored difficulty choice makes of the enemies: aim, reaction, wind-up, rest and how many attack at once.</summary>
public static class Difficulty
{
    public static readonly EnemySkill Easy = new(Accuracy: 0.5f, Reaction: 1.6f, WindUp: 1.5f, Cooldown: 1.5f, Attackers: 1);
    public static readonly EnemySkill Normal = EnemySkill.Normal;
    public static readonly EnemySkill Hard = new(Accuracy: 1.35f, Reaction: 0.6f, WindUp: 0.75f, Cooldown: 0.8f, Attackers: 3);

    /// <summary>0 easy, 1 normal, 2 hard; anything else is normal.</summary>
    public static EnemySkill Skill(int choice) => choice switch
    {
        0 => Easy,
        2 => Hard,
        _ => Normal,
    };
}
