using System.Numerics;
using Engine.Audio;
using Engine.Effects;

namespace Engine.Shooter;

/// <summary>
/// A fired shot: flies straight, sweeping a ray ahead of itself each physics step.
/// What it hits takes <see cref="Damage"/> through the kit's damage reception (an
/// enemy's or the player's); the shot then goes back to its pool, or is destroyed.
/// Its own collider (and whatever scripts the template carries) still meets
/// triggers on the way, so contact rules of the game apply as well.
/// </summary>
public sealed class Projectile : Script
{
    private float _age;
    private Vector3 _velocity;
    // Made once: the cast's test of what the shot flies past.
    private readonly Predicate<Collider> _passes;

    public Projectile() => _passes = FliesPast;

    public float Speed { get; set; } = 60f;
    public float Damage { get; set; } = 25f;
    public float Lifetime { get; set; } = 2f;
    public int HitLayers { get; set; } = PhysicsWorld.AllLayers;
    /// <summary>Whether a hit on the player's body hurts it directly (enemy shots without a contact rule).</summary>
    public bool HurtsPlayer { get; set; }
    /// <summary>Whether a hit on an enemy hurts it (the player's shots).</summary>
    public bool HurtsEnemies { get; set; } = true;

    /// <summary>A flash left where the shot struck, gone after 0.3 seconds.</summary>
    public Template? ImpactEffect { get; set; }
    /// <summary>Left instead of <see cref="ImpactEffect"/> where the shot struck an enemy, so a hit reads apart from a miss.</summary>
    public Template? EnemyImpactEffect { get; set; }

    /// <summary>Sprayed back off whatever the shot struck that is not a body.</summary>
    public ParticleBurst? ImpactBurst { get; set; }
    /// <summary>Sprayed on along the shot from a body it struck (an enemy, or anything tagged in <see cref="BodyTags"/>).</summary>
    public ParticleBurst? BodyBurst { get; set; }
    /// <summary>Tags that mark a body (on the struck object or above it) for <see cref="BodyBurst"/>.</summary>
    public string[] BodyTags { get; set; } = [];
    /// <summary>Heard where a shot strikes something that is not a body (a ricochet).</summary>
    public AudioClip? ImpactSound { get; set; }
    /// <summary>Heard where a shot strikes a body.</summary>
    public AudioClip? BodySound { get; set; }

    public GameObject? Shooter { get; set; }
    public ProjectilePool? Pool { get; internal set; }
    public GameObject? LastHit { get; private set; }

    /// <summary>Sends the shot off along its forward direction.</summary>
    public void Launch(GameObject? shooter)
    {
        Shooter = shooter;
        _age = 0f;
        LastHit = null;
        _velocity = Transform.Forward * Speed;
    }

    protected override void OnActivate()
    {
        if (_velocity == Vector3.Zero) _velocity = Transform.Forward * Speed;
    }

    protected override void OnPhysicsStep()
    {
        float dt = (float)GameClock.PhysicsStep;
        _age += dt;
        if (_age > Lifetime) { Finish(); return; }
        var from = Transform.Position;
        float step = _velocity.Length() * dt;
        if (step <= 0f) return;
        var dir = _velocity / (step / dt);
        // Past the shooter, and past its own side when the shot cannot hurt them: a gunman at the
        // back of a crowd shoots at the player, not into the backs in front of him. One cast looks
        // past them all; a cast per body passed grew with the depth of the crowd.
        if (Runtime.Physics.Raycast(from, dir, step, HitLayers, Shooter is null ? null : _passes, out var hit))
        {
            Transform.Position = hit.Point;
            Struck(hit.Collider.GameObject, dir, hit.Normal);
            return;
        }
        Transform.Position = from + dir * step;
    }

    private bool FliesPast(Collider c)
    {
        var o = c.GameObject;
        return IsShooter(o) || (!HurtsEnemies && OnShootersSide(o));
    }

    private bool IsShooter(GameObject o) => Shooter is not null && (o == Shooter || o.Transform.IsChildOf(Shooter.Transform));

    /// <summary>Whether <paramref name="o"/> or what it is part of carries the shooter's tag (its own side).</summary>
    private bool OnShootersSide(GameObject o)
    {
        if (Shooter is not { } shooter || shooter.Tag == GameObject.DefaultTag) return false;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Tag == shooter.Tag) return true;
        return false;
    }

    private void Struck(GameObject other, Vector3 dir, Vector3 normal)
    {
        LastHit = other;
        var enemy = other.Get<EnemyDamage>() ?? other.GetInParent<EnemyDamage>();
        var player = enemy is null ? other.Get<PlayerHealth>() ?? other.GetInParent<PlayerHealth>() : null;
        if (Pool is not null)
        {
            if (player is not null) Pool.StruckPlayer++;
            else Pool.StruckOther++;
        }
        // No flash on the player: it would burst right in front of the on-foot camera and
        // fill the view; the pain flash and the hurt sound tell that hit.
        var effect = enemy is not null ? EnemyImpactEffect ?? ImpactEffect : player is null ? ImpactEffect : null;
        if (effect is not null)
        {
            if (Pool is not null) Pool.ShowEffect(effect, Transform.Position, Transform.Rotation, 0.3f);
            else Destroy(Instantiate(effect, Transform.Position, Transform.Rotation), 0.3f);
        }
        if (player is null)
        {
            bool body = enemy is not null || IsBody(other);
            var burst = body ? BodyBurst : ImpactBurst;
            // Blood carries on with the shot; chips and sparks bounce back off the surface.
            if (burst is not null) Runtime.Rendering.Particles.Emit(burst, Transform.Position, body ? dir - normal * 0.3f : normal);
            var sound = body ? BodySound : ImpactSound;
            if (sound is not null) Runtime.Audio.PlayClipAtPoint(sound, Transform.Position, 0.8f);
        }
        if (HurtsEnemies && enemy is not null)
        {
            if (enemy.ApplyDamage(Damage, dir, Shooter) && Shooter?.Get<WeaponSet>() is { } weapons) weapons.NoteHit(enemy.IsDead);
        }
        else if (HurtsPlayer && player is not null)
            // From where the shooter stands, or back along the shot when nobody fired it.
            player.ApplyDamage(Damage, Shooter, false, Shooter?.Transform.Position ?? Transform.Position - dir * 10f);
        Finish();
    }

    private bool IsBody(GameObject other)
    {
        if (BodyTags.Length == 0) return false;
        for (var t = other.Transform; t is not null; t = t.Parent)
            if (Array.IndexOf(BodyTags, t.GameObject.Tag) >= 0) return true;
        return false;
    }

    private void Finish()
    {
        _velocity = Vector3.Zero;
        if (Pool is not null) Pool.Return(this);
        else Destroy(GameObject);
    }
}
