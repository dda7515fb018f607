namespace Engine.Shooter;

/// <summary>
/// Sits on a target and hands out the right to attack it: at most
/// <see cref="EnemySkill.Attackers"/> enemies hold one at a time; the rest wait,
/// move up or flank. An enemy asks before winding up and hands its token back
/// after the attack; one that dies, is switched off or is destroyed loses it.
/// Also carries the <see cref="Skill"/> the enemies fighting this target use, and
/// the mercy they show a target that was just hit or is nearly dead.
/// </summary>
public sealed class AttackTokens : Script
{
    private readonly List<Behaviour> _holders = new(4);
    private PlayerHealth? _health;

    public EnemySkill Skill { get; set; } = EnemySkill.Normal;
    /// <summary>Seconds after a hit on the target in which no shot is sent to hit: one hit at a time, never a burst.</summary>
    public float HitGraceSeconds { get; set; } = 0.6f;
    /// <summary>Below this share of its health the target is hit less, by <see cref="LowHealthFactor"/>.</summary>
    public float LowHealthShare { get; set; } = 0.35f;
    public float LowHealthFactor { get; set; } = 0.5f;

    /// <summary>What the enemies' chance to hit is multiplied by now.</summary>
    public float AimFactor
    {
        get
        {
            var health = _health ??= GameObject.Get<PlayerHealth>();
            if (health is null) return 1f;
            if (Runtime.Clock.Time - health.LastHitTime < HitGraceSeconds) return 0f;
            return health.Health < health.MaxHealth * LowHealthShare ? LowHealthFactor : 1f;
        }
    }
    public int MaxAttackers => Math.Max(1, Skill.Attackers);

    public int Held { get { Prune(); return _holders.Count; } }
    public bool Available => Held < MaxAttackers;

    /// <summary>True if <paramref name="who"/> holds a token now (already did, or took a free one).</summary>
    public bool TryTake(Behaviour who)
    {
        Prune();
        if (_holders.Contains(who)) return true;
        if (_holders.Count >= MaxAttackers) return false;
        _holders.Add(who);
        return true;
    }

    public bool Holds(Behaviour who) => _holders.Contains(who);

    public void Release(Behaviour who) => _holders.Remove(who);

    /// <summary>Whether some holder other than <paramref name="except"/> is a <typeparamref name="T"/>.</summary>
    public bool HeldByAnother<T>(Behaviour except) where T : Behaviour
    {
        Prune();
        foreach (var h in _holders)
            if (h != except && h is T) return true;
        return false;
    }

    private void Prune()
    {
        for (int i = _holders.Count - 1; i >= 0; i--)
            if (!_holders[i].IsActiveAndEnabled) _holders.RemoveAt(i);
    }
}
