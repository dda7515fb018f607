using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;

namespace Game.Combat;

/// <summary>
/// Health of a fighter on foot. Contact hits test for death before they subtract,
/// so the hit that empties the health leaves the fighter standing and the next
/// contact kills; the damage-number hits subtract first and kill at once.
/// </summary>
public sealed class HealthManager_AA : Script
{
    private readonly Random _random = new();
    private Animator? _animator;

    public Image? HealthBar;
    public string EnemyTag = "";
    public int HP;
    private int hp;
    public List<AudioClip> clips = new();
    public List<AudioClip> gunhitclips = new();
    private bool Took;

    /// <summary>Current health, for the health bar and checks.</summary>
    public int Health => hp;

    protected override void OnFirstFrame()
    {
        _animator = GameObject.Get<Animator>() ?? GameObject.GetInChildren<Animator>();
        hp = HP;
        ShowFill();
    }

    protected override void OnCollisionEnter(Collision collision) => OwnCollision(collision);

    internal void OwnCollision(Collision collision)
    {
        if (Took) return;
        if (collision.GameObject.Tag != EnemyTag) return;
        OnHit(collision);
        Took = true;
        CallLater(nameof(ResetTook), 1f);
    }

    /// <summary>A physical hit: a projectile's collision forwarded by a hitbox, or the own collider's.</summary>
    public void OnHit(Collision col)
    {
        if (hp <= 0) Die();
        else if (GameObject.CompareTag("Enemy"))
        {
            ShowBarForAWhile();
            if (Transform.Find("Hittransform") is { Parent: var p } mark && p == Transform)
                Transform.Position = mark.Position;
        }
        PlayRandom(gunhitclips);

        var giver = col.GameObject.Get<damageGiver>();
        if (giver is null) return;
        if (giver.HitFx is { } fx && col.ContactCount > 0)
        {
            var point = col.Contacts[0].Point;
            var forward = Vector3.Cross(Transform.Right, point);
            var rotation = forward.LengthSquared() > 1e-8f && point.LengthSquared() > 1e-8f
                ? MathUtil.LookRotation(forward, point)
                : Quaternion.Identity;
            Destroy(Instantiate(fx, point, rotation), 0.5f);
        }
        hp -= giver.DamageToGive;
        ShowFill();
    }

    /// <summary>A trigger hit: a fist or projectile entering one of the fighter's hitboxes.</summary>
    public void OnHit(Collider col)
    {
        if (hp <= 0) Die();
        else
        {
            _animator?.SetTrigger("Bodyhit");
            if (GameObject.CompareTag("Enemy")) ShowBarForAWhile();
        }
        PlayRandom(clips);

        var giver = col.GameObject.Get<damageGiver>();
        if (giver is null) return;
        hp -= giver.DamageToGive;
        ShowFill();
    }

    public void OnHit(int dmg, Template fx, Vector3 pos, Quaternion rot)
    {
        PlayRandom(clips);
        hp -= dmg;
        Instantiate(fx, pos, rot);
        if (hp <= 0) Die();
    }

    public void OnHit(int dmg)
    {
        PlayRandom(clips);
        hp -= dmg;
        if (hp <= 0) Die();
    }

    public void OnHit()
    {
        hp = 0;
        Die();
    }

    /// <summary>No guard on purpose: every later contact on a dead fighter replays the death.</summary>
    public void Die()
    {
        if (GameObject.CompareTag("Player"))
        {
            _animator?.SetTrigger("Dead");
            PlayRandom(gunhitclips);
        }
        else if (GameObject.CompareTag("Flesh"))
        {
            if (GameObject.Get<FightingPed_AA>() is { } fighter) fighter.dead = true;
            _animator?.SetInt("type", 2);
            _animator?.SetTrigger("Dead");
            PlayRandom(gunhitclips);
            CallLater(nameof(offthis_obj), 4f);
        }
    }

    public void offthis_obj() => GameObject.SetActive(false);

    public void off_enemyhealthbar() => HealthBar?.GameObject.Transform.Parent?.GameObject.SetActive(false);

    public void ResetTook() => Took = false;

    public void Donee() { }

    public void Finish() { }

    internal void SetHealth(int value) => hp = value;

    private void ShowBarForAWhile()
    {
        if (HealthBar?.GameObject.Transform.Parent is { } bar) bar.GameObject.SetActive(true);
        CallLater(nameof(off_enemyhealthbar), 2f);
    }

    private void ShowFill()
    {
        if (HealthBar is not null) HealthBar.FillAmount = (float)hp / HP;
    }

    private void PlayRandom(List<AudioClip> list)
    {
        if (list.Count == 0) return;
        var at = Runtime.Rendering.ActiveCamera?.Transform.Position ?? Vector3.Zero;
        Runtime.Audio.PlayClipAtPoint(list[_random.Next(list.Count)], at, 1f);
    }
}
