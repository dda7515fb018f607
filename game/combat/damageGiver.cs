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
    /// <summary>
    /// Seconds of game time after hurting the player in which a fresh touch hurts no more: a fist
    /// that slips off a moving player and back on in one swing is still one punch. 0 for a projectile.
    /// </summary>
    public float RehitSeconds;

    private double _hurtAt = double.NegativeInfinity;

    protected override void OnTriggerEnter(Collider other) => Touched(other);

    internal void Touched(Collider other)
    {
        var target = other.GameObject;
        if (!target.CompareTag("Player")) return;
        var health = target.Get<PlayerHealth>() ?? target.GetInParent<PlayerHealth>();
        if (health is null) return;
        double now = Runtime.Clock.Time;
        if (now - _hurtAt < RehitSeconds) return;
        _hurtAt = now;
        // From the fighter whose fist this is, for the marker that shows where the hit came from.
        health.ApplyDamage(PlayerDamage, null, false, (Transform.Parent ?? Transform).Position);
    }
}
