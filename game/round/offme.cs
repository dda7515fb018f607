using Engine;

namespace Game.Round;

// The scene data knows this overlay by this exact name.
#pragma warning disable CS8981

/// <summary>An overlay that hides itself a second after each time it is shown.</summary>
public sealed class offme : Script
#pragma warning restore CS8981
{
    public const float ShowSeconds = 1f;

    protected override void OnActivate() => CallLater(nameof(offnow), ShowSeconds);

    public void offnow() => GameObject.SetActive(false);
}
