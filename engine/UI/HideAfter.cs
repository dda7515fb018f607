namespace Engine.UI;

/// <summary>
/// A hint that goes by itself: <see cref="Seconds"/> of game time after it is shown it switches its
/// object off. The clock stalls with the game, so a pause or a panel does not eat the hint's time.
/// </summary>
public sealed class HideAfter : Script
{
    public float Seconds { get; set; } = 10f;

    protected override void OnActivate() => CallLater(nameof(Hide), Seconds);

    public void Hide() => GameObject.SetActive(false);
}
