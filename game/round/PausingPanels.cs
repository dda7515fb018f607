using Engine;
using Engine.Audio;

namespace Game.Round;

/// <summary>How both level rounds put up a panel that stops the game until it is answered.</summary>
public static class PausingPanels
{
    /// <summary>The level's cleared panel with the round's clear sound; a level without one shows nothing.</summary>
    public static void ShowCleared(GameClock time, GameObject? panel, AudioSource? source, AudioClip? clearSound)
    {
        // A level with nothing to clear has no panel to show, and must not be frozen behind nothing.
        if (panel is null) return;
        if (source is not null)
        {
            source.Clip = clearSound;
            source.Play();
        }
        panel.SetActive(true);
        time.TimeScale = 0f;
    }

    /// <summary>The first message panel, if the level has one.</summary>
    public static void ShowMessage(GameClock time, List<GameObject?> panels)
    {
        if (panels.ElementAtOrDefault(0) is not { } panel) return;
        panel.SetActive(true);
        time.TimeScale = 0f;
    }
}
