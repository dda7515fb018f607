using System.Numerics;
using Engine.Effects;
using Engine.UI;

namespace Engine.Shooter;

/// <summary>
/// The player's weapons in numbered slots 0 to 7. The player starts holding the
/// weapon of <see cref="FirstWeaponSlot"/> (when owned, otherwise the first owned
/// one); switching skips weapons not owned. Firearms fire copies of their projectile
/// template from <see cref="Muzzle"/> along its forward; reloading takes time and
/// draws on the reserve, and an empty magazine reloads by itself while reserve is left;
/// fists hit what is right in front. The weapon card (the ammunition and name texts and
/// <see cref="CardBack"/>) names what is in hand and hides while nothing is.
/// </summary>
public sealed class WeaponSet : Script
{
    public const int SlotCount = 8;

    private readonly Weapon?[] _slots = new Weapon?[SlotCount];
    private readonly int[] _startReserve = new int[SlotCount];
    private float _cooldown;
    private float _reloadLeft;
    private bool _triggerWasHeld;
    private string? _heldName;
    private bool? _cardShown;

    public int FirstWeaponSlot { get; set; }
    public int CurrentSlot { get; private set; } = -1;
    public Weapon? Current => CurrentSlot >= 0 ? _slots[CurrentSlot] : null;
    public bool IsReloading => _reloadLeft > 0f;
    /// <summary>Where shots leave from and point (the on-foot camera).</summary>
    public Transform? Muzzle { get; set; }
    public GameObject? Owner { get; set; }
    public int HitLayers { get; set; } = PhysicsWorld.AllLayers;
    /// <summary>Held by the player's controls; automatic weapons fire while held, others once per press.</summary>
    public bool TriggerHeld { get; set; }
    /// <summary>The rounds in the magazine; with no <see cref="ReserveText"/>, "magazine / reserve".</summary>
    public Text? AmmoText { get; set; }
    /// <summary>"/ reserve", beside <see cref="AmmoText"/>: two labels, each from cached digits, so firing makes no garbage.</summary>
    public Text? ReserveText { get; set; }
    public Text? WeaponText { get; set; }
    /// <summary>The weapon card's back, shown and hidden with its texts.</summary>
    public Graphic? CardBack { get; set; }
    /// <summary>
    /// The view that shows what is in hand; while it is off (in the car, in a cutscene) nothing is
    /// held and the card hides. Without one the card shows whenever a weapon is out.
    /// </summary>
    public GameObject? HandsView { get; set; }
    /// <summary>
    /// What the card names in place of the current weapon: a tool in hand, or what a body fights
    /// with. Null names the weapon.
    /// </summary>
    public string? HeldName
    {
        get => _heldName;
        set
        {
            if (ReferenceEquals(_heldName, value)) return;
            _heldName = value;
            Show();
        }
    }
    /// <summary>While set, the player's keys do not switch weapons (a tool fills the hand).</summary>
    public bool SwitchLocked { get; set; }
    /// <summary>Whether the weapon card is showing.</summary>
    public bool CardShown => _cardShown == true;
    public int ShotsFired { get; private set; }
    /// <summary>Jolted when a swing lands.</summary>
    public CameraShake? Shake { get; set; }
    /// <summary>Where a tracer starts, in the muzzle's own axes: beside and below the eye, at the gun's end.</summary>
    public Vector3 TracerStart { get; set; } = new(0.17f, -0.14f, 0.75f);
    /// <summary>How far a tracer reaches when the shot hits nothing.</summary>
    public float TracerRange { get; set; } = 120f;
    /// <summary>What the last fists swing or shot struck directly (melee only).</summary>
    public GameObject? LastMeleeHit { get; private set; }
    /// <summary>Shots and swings that an enemy took, kills included: a hit marker watches it rise.</summary>
    public int HitsLanded { get; private set; }
    /// <summary>Of <see cref="HitsLanded"/>, the ones that killed.</summary>
    public int KillsLanded { get; private set; }

    public Weapon? this[int slot] => slot is >= 0 and < SlotCount ? _slots[slot] : null;

    public void Set(int slot, Weapon weapon)
    {
        if (slot is < 0 or >= SlotCount) throw new ArgumentOutOfRangeException(nameof(slot));
        _slots[slot] = weapon;
        _startReserve[slot] = weapon.Reserve;
    }

    public void Own(int slot)
    {
        if (this[slot] is { } w) w.Owned = true;
    }

    protected override void OnFirstFrame()
    {
        if (!Select(FirstWeaponSlot)) Next();
        Show();
    }

    /// <summary>Takes out the weapon in <paramref name="slot"/> if it is there and owned.</summary>
    public bool Select(int slot)
    {
        if (this[slot] is not { Owned: true }) return false;
        if (slot == CurrentSlot) return true;
        Current?.Model?.SetActive(false);
        CurrentSlot = slot;
        _reloadLeft = 0f;
        _cooldown = 0.2f;
        Current!.Model?.SetActive(true);
        for (int i = 0; i < SlotCount; i++)
            if (i != slot) _slots[i]?.Model?.SetActive(false);
        Show();
        return true;
    }

    public void Next() => Step(1);

    public void Previous() => Step(-1);

    private void Step(int by)
    {
        int start = CurrentSlot < 0 ? (by > 0 ? -1 : 0) : CurrentSlot;
        for (int i = 1; i <= SlotCount; i++)
        {
            int slot = ((start + by * i) % SlotCount + SlotCount) % SlotCount;
            if (Select(slot)) return;
        }
    }

    /// <summary>
    /// Tops every firearm up to a full magazine and at least the reserve it was given with, so
    /// a round that never ends cannot leave the player with nothing to shoot.
    /// </summary>
    public void Resupply()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (_slots[i] is not { IsMelee: false } w) continue;
            w.Magazine = w.MagazineSize;
            w.Reserve = Math.Max(w.Reserve, _startReserve[i]);
        }
        _reloadLeft = 0f;
        Show();
    }

    public void Reload()
    {
        if (Current is not { CanReload: true } w || IsReloading) return;
        _reloadLeft = w.ReloadSeconds;
        if (w.ReloadSound is not null) Runtime.Audio.PlayClipAtPoint(w.ReloadSound, Transform.Position);
    }

    protected override void OnDeactivate() => ShowCard(false);

    protected override void OnFrame()
    {
        ShowCard(Current is not null && (HandsView is null || HandsView.ActiveInHierarchy));
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f) return;
        var input = Runtime.Input;
        if (!SwitchLocked)
        {
            for (int i = 0; i < SlotCount; i++)
                if (input.GetKeyDown(Key.D1 + i)) Select(i);
            if (input.GetKeyDown(Key.Q) || input.GetKeyDown(Key.PadLeftBumper)) Previous();
            if (input.GetKeyDown(Key.E) || input.GetKeyDown(Key.PadY)) Next();
        }
        if (input.GetKeyDown(Key.R) || input.GetKeyDown(Key.PadX)) Reload();
        // An empty gun never waits for the trigger: a switch or a cut-off reload would leave it at zero.
        if (Current is { IsMelee: false, Magazine: <= 0, Reserve: > 0 } && !IsReloading) Reload();

        if (_cooldown > 0f) _cooldown -= dt;
        if (_reloadLeft > 0f)
        {
            _reloadLeft -= dt;
            if (_reloadLeft <= 0f) FinishReload();
        }
        bool pressed = TriggerHeld && !_triggerWasHeld;
        _triggerWasHeld = TriggerHeld;
        if (Current is { } w && (pressed || (TriggerHeld && w.Automatic))) Fire();
    }

    /// <summary>One shot or swing, if the weapon is ready; an empty magazine starts a reload.</summary>
    public bool Fire()
    {
        if (Current is not { } w || _cooldown > 0f || IsReloading) return false;
        if (!w.IsMelee && w.Magazine <= 0)
        {
            if (w.EmptySound is not null) Runtime.Audio.PlayClipAtPoint(w.EmptySound, Transform.Position);
            Reload();
            _cooldown = w.SecondsPerShot;
            return false;
        }
        _cooldown = w.SecondsPerShot;
        ShotsFired++;
        var from = Muzzle ?? Transform;
        if (w.FireSound is not null) Runtime.Audio.PlayClipAtPoint(w.FireSound, from.Position);
        if (w.IsMelee) Swing(w, from);
        else
        {
            w.Magazine--;
            if (w.TracerColor is { } colour) Tracer(from, colour);
            if (w.Projectiles?.Fire(from.Position + from.Forward * 0.4f, from.Rotation, Owner ?? GameObject) is { } p)
                p.Damage = w.Damage;
            if (w.Magazine == 0) Reload();
        }
        Show();
        return true;
    }

    private void Swing(Weapon w, Transform from)
    {
        LastMeleeHit = null;
        var start = from.Position + from.Forward * 0.3f;
        if (!Runtime.Physics.Raycast(start, from.Forward, w.MeleeRange, HitLayers, out var hit)) return;
        LastMeleeHit = hit.Collider.GameObject;
        if (w.HitSound is not null) Runtime.Audio.PlayClipAtPoint(w.HitSound, hit.Point);
        if (w.HitBurst is not null) Runtime.Rendering.Particles.Emit(w.HitBurst, hit.Point, hit.Normal - from.Forward);
        Shake?.Kick(0.45f);
        var enemy = LastMeleeHit.Get<EnemyDamage>() ?? LastMeleeHit.GetInParent<EnemyDamage>();
        if (enemy is not null && enemy.ApplyDamage(w.Damage, from.Forward, Owner ?? GameObject)) NoteHit(enemy.IsDead);
    }

    /// <summary>One of this set's shots or swings was taken by an enemy.</summary>
    public void NoteHit(bool killed)
    {
        HitsLanded++;
        if (killed) KillsLanded++;
    }

    private void Tracer(Transform from, Rendering.Color colour)
    {
        var start = from.TransformPoint(TracerStart);
        var aim = from.Position + from.Forward * 0.4f;
        float reach = Runtime.Physics.Raycast(aim, from.Forward, TracerRange, HitLayers, out var hit) ? hit.Distance : TracerRange;
        Runtime.Rendering.Particles.Tracer(start, aim + from.Forward * reach, colour);
    }

    private void FinishReload()
    {
        _reloadLeft = 0f;
        if (Current is not { IsMelee: false } w) return;
        int take = Math.Min(w.MagazineSize - w.Magazine, w.Reserve);
        w.Magazine += take;
        w.Reserve -= take;
        Show();
    }

    private readonly string?[] _magazineTexts = new string?[1000];
    private readonly string?[] _reserveTexts = new string?[1000];

    private static string Number(string?[] cache, int value, string prefix)
    {
        if ((uint)value >= (uint)cache.Length) return prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return cache[value] ??= prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Enabled flags, not active ones: a HUD that hides the card's objects for a kind of level keeps them hidden.
    private void ShowCard(bool on)
    {
        if (_cardShown == on) return;
        _cardShown = on;
        if (AmmoText is not null) AmmoText.Enabled = on;
        if (ReserveText is not null) ReserveText.Enabled = on;
        if (WeaponText is not null) WeaponText.Enabled = on;
        if (CardBack is not null) CardBack.Enabled = on;
    }

    private void Show()
    {
        if (WeaponText is not null) WeaponText.Value = _heldName ?? Current?.Name ?? "";
        var gun = Current is { IsMelee: false } w ? w : null;
        if (ReserveText is not null)
        {
            if (AmmoText is not null) AmmoText.Value = gun is null ? "" : Number(_magazineTexts, gun.Magazine, "");
            ReserveText.Value = gun is null ? "" : Number(_reserveTexts, gun.Reserve, "/ ");
        }
        else if (AmmoText is not null) AmmoText.Value = gun is not null ? gun.Magazine + " / " + gun.Reserve : "";
    }
}
