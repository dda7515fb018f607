using Engine;
using Engine.UI;

namespace Game.Feedback;

/// <summary>A button that switches the music on and off, its caption saying which it is.</summary>
public sealed class MusicToggle : Script
{
    public const string MusicObject = "GameMusic";

    public Text? Caption;

    protected override void OnActivate() => ShowCaption();

    public void Toggle()
    {
        if (Music is { } m) m.Toggle();
        else Runtime.Settings.SetInt(State.StoredKeys.Music, IsOn ? 0 : 1);
        ShowCaption();
    }

    private GameMusic? Music => Runtime.Persistent.Find(MusicObject)?.Get<GameMusic>();

    private bool IsOn => Runtime.Settings.GetInt(State.StoredKeys.Music, 1) != 0;

    private void ShowCaption()
    {
        if (Caption is not null) Caption.Value = IsOn ? "On" : "Off";
    }
}
