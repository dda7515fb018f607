using Engine;

namespace Game.Combat;

/// <summary>
/// Ties what the first-person view shows to which body the player wears: while this
/// object is on, its own hands show and the ones it replaces are hidden; switched off,
/// it puts them back. The weapon set still picks which gun model shows; only the hand
/// parts beside it change, and a body that holds no gun lists the guns in <see cref="Replaces"/>
/// and names what it fights with on the weapon card.
/// </summary>
public sealed class BodyView : Script
{
    /// <summary>Shown while this body is on.</summary>
    public List<GameObject> Hands = new();
    /// <summary>Hidden while this body is on (the default body's hands).</summary>
    public List<GameObject> Replaces = new();
    /// <summary>The card's name for what this body fights with (its claws, its stick); null leaves the weapon's.</summary>
    public string? HeldName;
    public Engine.Shooter.WeaponSet? Weapons;
    /// <summary>Where this body's shots streak from in view (the stick's crystal) in place of the gun's end.</summary>
    public Transform? ShotsFrom;

    private string? _nameBefore;
    private System.Numerics.Vector3 _tracerBefore;

    protected override void OnActivate()
    {
        Show(true);
        if (Weapons is null) return;
        if (ShotsFrom is not null && Weapons.Muzzle is { } muzzle)
        {
            _tracerBefore = Weapons.TracerStart;
            Weapons.TracerStart = muzzle.InverseTransformPoint(ShotsFrom.Position);
        }
        if (HeldName is null) return;
        _nameBefore = Weapons.HeldName;
        Weapons.HeldName = HeldName;
    }

    protected override void OnDeactivate()
    {
        Show(false);
        if (ShotsFrom is not null && Weapons is not null) Weapons.TracerStart = _tracerBefore;
        if (HeldName is not null && Weapons is not null && ReferenceEquals(Weapons.HeldName, HeldName)) Weapons.HeldName = _nameBefore;
    }

    private void Show(bool on)
    {
        for (int i = 0; i < Hands.Count; i++) Hands[i].SetActive(on);
        for (int i = 0; i < Replaces.Count; i++) Replaces[i].SetActive(!on);
    }
}
