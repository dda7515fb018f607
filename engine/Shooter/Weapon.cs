using Engine.Audio;

namespace Engine.Shooter;

/// <summary>One weapon of a <see cref="WeaponSet"/>: a firearm firing copies of a projectile template, or fists.</summary>
public sealed class Weapon
{
    public string Name { get; set; } = "Weapon";
    public bool Owned { get; set; }
    /// <summary>Fists: a short ray in front of the player instead of a projectile, no ammunition.</summary>
    public bool IsMelee { get; set; }
    public bool Automatic { get; set; }
    public float Damage { get; set; } = 25f;
    public float SecondsPerShot { get; set; } = 0.25f;
    public float MeleeRange { get; set; } = 1.8f;
    public int MagazineSize { get; set; } = 12;
    public int Magazine { get; set; } = 12;
    public int Reserve { get; set; } = 48;
    public float ReloadSeconds { get; set; } = 1.4f;
    public ProjectilePool? Projectiles { get; set; }
    public AudioClip? FireSound { get; set; }
    public AudioClip? ReloadSound { get; set; }
    public AudioClip? EmptySound { get; set; }
    /// <summary>Fists: heard where a swing lands (the swing itself sounds <see cref="FireSound"/>).</summary>
    public AudioClip? HitSound { get; set; }
    /// <summary>Fists: sprayed where a swing lands.</summary>
    public Effects.ParticleBurst? HitBurst { get; set; }
    /// <summary>Firearms: the colour of the streak each shot draws; none when null.</summary>
    public Rendering.Color? TracerColor { get; set; }
    /// <summary>The model held in view; shown only while this weapon is selected.</summary>
    public GameObject? Model { get; set; }

    public bool CanReload => !IsMelee && Magazine < MagazineSize && Reserve > 0;
}
