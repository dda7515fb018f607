using Engine;

namespace Game.Combat;

/// <summary>
/// A body-part collider that forwards punches and projectiles to the fighter's
/// root. Each hitbox goes deaf for 1.5 seconds after a contact, on its own, so
/// two parts of one fighter can each take a hit in that time.
/// </summary>
public sealed class HitBoxEnemy_AA : Script
{
    // Copies of the three projectile templates, named as the engine names copies.
    private static readonly string[] ProjectileNames =
        { "bullet_normal(Clone)", "bullet_normal spider(Clone)", "bullet_normal 1(Clone)" };

    public GameObject? parentobj;
    private bool resetanim;

    protected override void OnFirstFrame() => resetanim = true;

    protected override void OnCollisionEnter(Collision collision) => Collided(collision);

    protected override void OnTriggerEnter(Collider other) => Entered(other);

    internal void Collided(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag("Hit") || !resetanim || Array.IndexOf(ProjectileNames, other.Name) < 0) return;
        Guard();
        if (ForwardsHits) Target?.OnHit(collision);
    }

    internal void Entered(Collider other)
    {
        if (!other.GameObject.CompareTag("Hit") || !resetanim) return;
        Guard();
        if (ForwardsHits) Target?.OnHit(other);
    }

    public void ondamage()
    {
        if (Target is not { } health) return;
        health.SetHealth(0);
        health.Die();
    }

    public void onresetcharacterhit() => resetanim = true;

    private HealthManager_AA? Target => parentobj?.Get<HealthManager_AA>();

    private bool ForwardsHits => parentobj is { } p && (p.CompareTag("Player") || p.CompareTag("Enemy"));

    // Cleared before the parent's tag is looked at: a hitbox on an untagged parent still goes deaf.
    private void Guard()
    {
        resetanim = false;
        CallLater(nameof(onresetcharacterhit), 1.5f);
    }
}
