using System.Numerics;
using Engine.Audio;
using Engine.Minimap;
using Engine.Navigation;
using Engine.UI;

namespace Engine.Shooter;

/// <summary>
/// An enemy's damage reception: hit points taken by the player's weapons, and the
/// kit's death (event, ragdoll or replacement, minimap marker removed). Games extend
/// it through the protected hooks; each enemy dies exactly once whatever lands in
/// the same frame, because damage is refused once the hit points are spent.
/// </summary>
public class EnemyDamage : Script
{
    private readonly Random _random = new();

    public float HitPoints { get; set; } = 100f;
    public bool IsDead { get; private set; }

    /// <summary>Filled with hit points / <see cref="MaxHitPoints"/>, when no game hook fills its own bar.</summary>
    public Image? HealthFill { get; set; }
    public float MaxHitPoints { get; set; } = 100f;
    /// <summary>A bar over the enemy's head, scaled along x to the health left.</summary>
    public Transform? BarFill { get; set; }
    public MinimapMarker? Marker { get; set; }
    /// <summary>The HUD that draws this enemy's health bar, from its first frame until it dies.</summary>
    public EnemyBars? Bars { get; set; }
    /// <summary>An animator trigger set on every hit that does not kill (a flinch); none when empty.</summary>
    public string HitTrigger { get; set; } = "";
    public List<AudioClip> HurtClips { get; } = new();
    public List<AudioClip> DeathClips { get; } = new();
    /// <summary>Heard when a ragdoll hits the ground, a moment after it starts to fall.</summary>
    public AudioClip? FallSound { get; set; }

    /// <summary>An animator trigger that starts a death clip, played for <see cref="DeathClipSeconds"/> before a jointed body goes limp; none when empty.</summary>
    public string DeathTrigger { get; set; } = "";
    public float DeathClipSeconds { get; set; } = 0.25f;

    /// <summary>A copy of this replaces the enemy on death instead of a ragdoll, when set.</summary>
    public Template? DeathReplacement { get; set; }
    /// <summary>The body that goes limp on a ragdoll death; the enemy's own rigid body if empty.</summary>
    public Rigidbody? RagdollBody { get; set; }
    /// <summary>How long a ragdoll lies before it is removed; 0 keeps it.</summary>
    public float RemoveAfterSeconds { get; set; } = 6f;
    /// <summary>Where the limp body's weight sits, in its own space (a standing figure's hips).</summary>
    public Vector3 RagdollCenter { get; set; } = new(0f, 0.9f, 0f);

    public GameObject? LastAttacker { get; private set; }
    public Vector3 LastHitDirection { get; private set; }

    /// <summary>Once, when the kit's own death handling runs.</summary>
    public ClickEvent Died { get; } = new();

    protected override void OnFirstFrame() => Bars?.Track(this);

    protected override void OnDestroyed() => Bars?.Untrack(this);

    /// <summary>
    /// Takes weapon damage. <paramref name="direction"/> is where the shot travelled. False when the
    /// hit was refused (already dead, or a game's rule), so the shooter is not told it landed.
    /// </summary>
    public bool ApplyDamage(float damage, Vector3 direction = default, GameObject? attacker = null)
    {
        if (IgnoresDamage() || IsDead || HitPoints <= 0f) return false;
        LastAttacker = attacker;
        LastHitDirection = direction;
        HitPoints -= damage;
        Damaged();
        GameObject.Get<EnemyBrain>()?.Alert(attacker);
        if (HitPoints > 0f)
        {
            if (HitTrigger.Length > 0) GameObject.Get<Animation.Animator>()?.SetTrigger(HitTrigger);
            Play(HurtClips);
            return true;
        }
        IsDead = true;
        if (BarFill?.Parent is { } bar) bar.GameObject.SetActive(false);
        Play(DeathClips);
        Killed();
        return true;
    }

    /// <summary>A game's extra reason to refuse damage.</summary>
    protected virtual bool IgnoresDamage() => false;

    /// <summary>After the damage is subtracted; fills the kit's bar by default.</summary>
    protected virtual void Damaged()
    {
        float left = MaxHitPoints > 0f ? Math.Clamp(HitPoints / MaxHitPoints, 0f, 1f) : 0f;
        if (HealthFill is not null) HealthFill.FillAmount = left;
        if (BarFill is not null) BarFill.LocalScale = new Vector3(MathF.Max(left, 0.001f), 1f, 1f);
    }

    /// <summary>The hit points have run out; by default the marker goes and the kit's death runs.</summary>
    protected virtual void Killed()
    {
        RemoveMarker();
        RunKitDeath();
    }

    /// <summary>After a ragdoll death has started.</summary>
    protected virtual void RagdollDied() { }

    protected void RemoveMarker()
    {
        Marker?.Remove();
        Marker = null;
    }

    /// <summary>The death event, then a replacement copy or the ragdoll.</summary>
    protected void RunKitDeath()
    {
        StopFighting();
        // A body is no longer an enemy: whatever looks enemies up by tag passes it by.
        GameObject.Tag = GameObject.DefaultTag;
        Died.Invoke(this, Runtime.Log);
        if (DeathReplacement is { } replacement)
        {
            Instantiate(replacement, Transform.Position, Transform.Rotation);
            GameObject.SetActive(false);
            return;
        }
        Ragdoll();
        RagdollDied();
    }

    /// <summary>Stops brain, agent and animator so nothing fights the falling body.</summary>
    protected void StopFighting()
    {
        if (GameObject.Get<EnemyBrain>() is { } brain) brain.Enabled = false;
        if (GameObject.Get<NavMeshAgent>() is { } agent) { agent.Stop(); agent.Enabled = false; }
        if (GameObject.Get<Animation.Animator>() is { } animator) animator.Enabled = false;
    }

    private void Ragdoll()
    {
        var body = RagdollBody ?? GameObject.Get<Rigidbody>();
        if (GameObject.Get<Engine.Ragdoll>() is { } limbs)
        {
            var animator = GameObject.Get<Animation.Animator>();
            if (DeathTrigger.Length > 0 && animator is not null)
            {
                // The clip starts the fall (the knees go) and the limbs carry on from it.
                animator.Enabled = true;
                animator.SetTrigger(DeathTrigger);
                limbs.Watch();
                StartSequence(ClipThenLimp(limbs, animator));
            }
            else GoLimp(limbs);
            StartSequence(FallHeard());
        }
        else if (body is not null)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Constraints = RigidbodyConstraints.None;
            // Turning about the feet a body stands back up like a pendulum: turn it about its middle.
            if (body.CenterOfMass == Vector3.Zero) body.CenterOfMass = RagdollCenter;
            StartSequence(Topple(body));
        }
        // Endless waves would otherwise pile up bodies.
        if (RemoveAfterSeconds > 0f) Destroy(GameObject, RemoveAfterSeconds);
    }

    // The jointed figure takes over from the standing one, knocked along the shot; the
    // standing capsule goes, so the limbs fall through where it stood.
    private void GoLimp(Engine.Ragdoll limbs)
    {
        var colliders = new List<Collider>();
        GameObject.GetAll(colliders);
        foreach (var c in colliders)
            if (!c.IsTrigger) c.Enabled = false;
        var push = LastHitDirection with { Y = 0f };
        push = push.LengthSquared() > 1e-6f ? Vector3.Normalize(push) : -Transform.Forward;
        limbs.GoLimp(Vector3.Zero, push * 2.5f);
    }

    private System.Collections.IEnumerator ClipThenLimp(Engine.Ragdoll limbs, Animation.Animator animator)
    {
        yield return Wait.Seconds(DeathClipSeconds);
        animator.Enabled = false;
        GoLimp(limbs);
    }

    private System.Collections.IEnumerator FallHeard()
    {
        if (FallSound is null) yield break;
        yield return Wait.Seconds(0.5f);
        Runtime.Audio.PlayClipAtPoint(FallSound, Transform.Position);
    }

    // One rigid body, not jointed limbs: knock it over along the shot (a standing
    // capsule would rock back upright).
    private System.Collections.IEnumerator Topple(Rigidbody body)
    {
        // Released on the next physics step, which starts it still: push after that.
        yield return Wait.Seconds(0.05f);
        var push = LastHitDirection with { Y = 0f };
        push = push.LengthSquared() > 1e-6f ? Vector3.Normalize(push) : -Transform.Forward;
        body.WakeUp();
        body.Velocity += push * 2f;
        body.AngularVelocity = Vector3.Cross(Vector3.UnitY, push) * 6f;
        if (FallSound is null) yield break;
        yield return Wait.Seconds(0.45f);
        Runtime.Audio.PlayClipAtPoint(FallSound, Transform.Position);
    }

    private void Play(List<AudioClip> clips)
    {
        if (clips.Count > 0) Runtime.Audio.PlayClipAtPoint(clips[_random.Next(clips.Count)], Transform.Position);
    }
}
