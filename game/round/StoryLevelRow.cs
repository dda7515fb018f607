namespace Game.Round;

/// <summary>
/// What a story level sets up before it starts: clothes, the weapon the player
/// holds first, the weapon entry handed out, the body, the magic stick, and the
/// intro template that plays before the objective (null: the objective at once).
/// </summary>
public sealed record StoryLevelRow(Outfit Outfit, int? FirstWeaponSlot, int? OwnedWeapon, Body Body, bool MagicStick, int? Intro);
