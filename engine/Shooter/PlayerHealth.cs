using System.Numerics;
using Engine.Audio;
using Engine.UI;

namespace Engine.Shooter;

/// <summary>
/// The on-foot player's damage reception: health, a hurt or death sound per hit,
/// and the death fade-out. <see cref="Died"/> fires once, on the killing hit;
/// <see cref="FadeCompleted"/> fires once when the screen has gone dark, which is
/// where a round shows its fail screen or restarts.
/// </summary>
public sealed class PlayerHealth : Script
{
    private readonly Random _random = new();
    private bool _fadeReported;

    public float MaxHealth { get; set; } = 100f;
    public float Health { get; private set; }
    public bool IsDead { get; private set; }

    public List<AudioClip> HurtClips { get; } = new();
    public List<AudioClip> DeathClips { get; } = new();
    /// <summary>A second voice (another character model); used while <see cref="UseSecondClips"/> is set.</summary>
    public List<AudioClip> SecondHurtClips { get; } = new();
    public List<AudioClip> SecondDeathClips { get; } = new();
    public bool UseSecondClips { get; set; }

    /// <summary>Filled with health / max health after every change.</summary>
    public Image? HealthFill { get; set; }
    /// <summary>A full-screen image whose alpha goes from 0 to 1 over <see cref="FadeSeconds"/> after death.</summary>
    public Image? FadeImage { get; set; }
    /// <summary>A red flash shown briefly on every hit.</summary>
    public Image? PainFlash { get; set; }
    public float FadeSeconds { get; set; } = 2f;
    /// <summary>Jolted on every hit, harder by a fist than by a shot.</summary>
    public Effects.CameraShake? Shake { get; set; }
    /// <summary>Told where each hit came from, to point the player at it.</summary>
    public DamageDirections? Directions { get; set; }

    /// <summary>1 right after a hit, dying away to 0 over about two thirds of a second: drives the hurt flash.</summary>
    public float PainAmount { get; private set; }

    /// <summary>0 while alive, rising to 1 during the death fade.</summary>
    public float FadeAmount { get; private set; }
    public GameObject? LastAttacker { get; private set; }
    public bool LastHitWasMelee { get; private set; }
    /// <summary>Game time of the last hit taken; negative before the first.</summary>
    public double LastHitTime { get; private set; } = double.NegativeInfinity;

    public ClickEvent Died { get; } = new();
    public ClickEvent FadeCompleted { get; } = new();

    protected override void OnCreate()
    {
        Health = MaxHealth;
        ShowHealth();
        SetAlpha(FadeImage, 0f);
        SetAlpha(PainFlash, 0f);
    }

    /// <summary>
    /// Takes <paramref name="damage"/> points; ignored once dead. <paramref name="from"/> is where the
    /// hit came from in the world (the attacker's position when not given).
    /// </summary>
    public void ApplyDamage(float damage, GameObject? attacker = null, bool melee = false, Vector3? from = null)
    {
        if (IsDead || damage <= 0f) return;
        LastAttacker = attacker;
        LastHitWasMelee = melee;
        if ((from ?? attacker?.Transform.Position) is { } source) Directions?.Add(source);
        LastHitTime = Runtime.Clock.Time;
        Health -= damage;
        ShowHealth();
        if (PainFlash is not null) SetAlpha(PainFlash, 0.45f);
        PainAmount = 1f;
        Shake?.Kick(melee ? 0.7f : 0.4f);
        if (Health > 0f)
        {
            Play(UseSecondClips ? SecondHurtClips : HurtClips);
            return;
        }
        Health = 0f;
        IsDead = true;
        Play(UseSecondClips ? SecondDeathClips : DeathClips);
        Died.Invoke(this, Runtime.Log);
    }

    /// <summary>Restores health up to the maximum; the dead stay dead.</summary>
    public void Heal(float amount)
    {
        if (IsDead || amount <= 0f) return;
        Health = MathF.Min(MaxHealth, Health + amount);
        ShowHealth();
    }

    protected override void OnFrame()
    {
        // Unscaled: a round may stop time on death and the fade must still finish.
        float dt = Runtime.Clock.UnscaledDeltaTime;
        if (PainAmount > 0f) PainAmount = MathF.Max(0f, PainAmount - dt * 1.5f);
        if (PainFlash is { } flash && flash.Color.A > 0f) SetAlpha(flash, MathF.Max(0f, flash.Color.A - dt * 1.5f));
        if (!IsDead || _fadeReported) return;
        FadeAmount = FadeSeconds <= 0f ? 1f : MathF.Min(1f, FadeAmount + dt / FadeSeconds);
        SetAlpha(FadeImage, FadeAmount);
        if (FadeAmount < 1f) return;
        _fadeReported = true;
        FadeCompleted.Invoke(this, Runtime.Log);
    }

    private void ShowHealth()
    {
        if (HealthFill is not null) HealthFill.FillAmount = MaxHealth > 0f ? Health / MaxHealth : 0f;
    }

    private void Play(List<AudioClip> clips)
    {
        if (clips.Count == 0) return;
        Runtime.Audio.PlayClipAtPoint(clips[_random.Next(clips.Count)], Transform.Position);
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image is null) return;
        var c = image.Color;
        image.Color = new Rendering.Color(c.R, c.G, c.B, alpha);
    }
}
