using Engine;

namespace Game.Combat;

/// <summary>
/// Ties what the first-person view shows to which body the player wears: while this
/// object is on, its own hands show and the ones it replaces are hidden; switched off,
/// it puts them back. The weapon set still picks which gun model shows; only the hand
/// parts beside it change.
/// </summary>
public sealed class BodyView : Script
{
    /// <summary>Shown while this body is on.</summary>
    public List<GameObject> Hands = new();
    /// <summary>Hidden while this body is on (the default body's hands).</summary>
    public List<GameObject> Replaces = new();

    protected override void OnActivate() => Show(true);

    protected override void OnDeactivate() => Show(false);

    private void Show(bool on)
    {
        for (int i = 0; i < Hands.Count; i++) Hands[i].SetActive(on);
        for (int i = 0; i < Replaces.Count; i++) Replaces[i].SetActive(!on);
    }
}
