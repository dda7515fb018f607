using Engine;

namespace Game.State;

/// <summary>
/// Stands in for the title screen until it is built: it lets a player reach
/// every scene of the build and quit.
/// </summary>
public sealed class TitlePlaceholder : Script
{
    public GameObject? loadingPanel;
    public levelselectiondog? loader;

    public void OpenScene(string sceneName) => Scenes.Load(sceneName);

    /// <summary>Shows the loading screen and drives into the free-roam district once it is ready.</summary>
    public void FreeRoam()
    {
        if (loadingPanel is null || loader is null) return;
        loadingPanel.SetActive(true);
        loader.StartSequence(nameof(levelselectiondog.LoadScene));
    }

    /// <summary>Quits the game.</summary>
    public void yes() => Runtime.Quit();
}
