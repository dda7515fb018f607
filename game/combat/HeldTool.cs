using Engine;
using Engine.Shooter;

namespace Game.Combat;

/// <summary>
/// A tool the rounds put in the player's right fist (the workshop's hammer, the shovel): while it
/// is out the gun is put away, the fists hold it, the keys cannot take a weapon out and the card
/// names the tool; put away, the weapon held before comes back.
/// </summary>
public sealed class HeldTool : Script
{
    public WeaponSet? Weapons;
    /// <summary>The card's name for the tool.</summary>
    public string Label = "Tool";
    /// <summary>The slot of the fists that hold it.</summary>
    public int FistsSlot;

    private int _before = -1;
    private string? _nameBefore;

    protected override void OnActivate()
    {
        if (Weapons is null) return;
        _before = Weapons.CurrentSlot;
        _nameBefore = Weapons.HeldName;
        Weapons.SwitchLocked = true;
        Weapons.HeldName = Label;
        Weapons.Select(FistsSlot);
    }

    // A weapon set that starts after the tool came out would take its first weapon out over it.
    protected override void OnFrame()
    {
        if (Weapons is not null && Weapons.CurrentSlot != FistsSlot) Weapons.Select(FistsSlot);
    }

    protected override void OnDeactivate()
    {
        if (Weapons is null) return;
        Weapons.SwitchLocked = false;
        Weapons.HeldName = _nameBefore;
        if (_before >= 0) Weapons.Select(_before);
    }
}
