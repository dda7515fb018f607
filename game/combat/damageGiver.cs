using Engine;
using Engine.Shooter;

namespace Game.Combat;

/// <summary>
/// Marks an object that hurts on contact (a projectile, a fist). Fighters
/// subtract <see cref="DamageToGive"/> and spawn <see cref="HitFx"/>; the player
/// always loses a fixed 25 points, whatever the damage set here.
/// </summary>
public sealed class damageGiver : Script
{
    public const float PlayerDamage = 25f;

    public int DamageToGive;
    public Template? HitFx;

    protected override void OnTriggerEnter(Collider other) => Touched(other);

    internal void Touched(Collider other)
    {
        var target = other.GameObject;
        if (!target.CompareTag("Player")) return;
        (target.Get<PlayerHealth>() ?? target.GetInParent<PlayerHealth>())?.ApplyDamage(PlayerDamage, null, false);
    }
}
