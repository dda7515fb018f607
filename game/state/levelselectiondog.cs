using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.State;

// The scene data knows this screen by this exact name.
#pragma warning disable CS8981

/// <summary>A progress screen for loading the free-roam district; its scene starts the routine it uses.</summary>
public sealed class levelselectiondog : Script
#pragma warning restore CS8981
{
    public Slider? loadingSlider;
    public Text? loadingText;
    public GameObject? Loading;

    public void OnLevelSelect(int no) { }

    public void wait() => Scenes.Load(SceneNames.Enviroment);

    public IEnumerator loadingwait()
    {
        yield return Wait.Seconds(1f);
        Loading?.SetActive(false);
        StartSequence(loadingwait1());
    }

    public IEnumerator loadingwait1()
    {
        yield return Wait.Seconds(1f);
        Scenes.Load(SceneNames.Enviroment);
    }

    /// <summary>
    /// Loads the district in the background and holds it back until the bar is
    /// full, so the screen shows for (1 - start value) / 0.1 seconds however fast the load is.
    /// </summary>
    public IEnumerator LoadScene()
    {
        yield return null;
        var load = Scenes.LoadInBackground(SceneNames.Enviroment);
        if (load is null) yield break;
        load.AllowActivation = false;
        while (!load.IsDone)
        {
            if (loadingSlider is not null)
            {
                loadingSlider.Value += 0.1f * Time.DeltaTime;
                if (loadingText is not null)
                    loadingText.Value = "<size=35>" + (loadingSlider.Value * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%</size>";
                if (load.Progress >= 0.9f && loadingSlider.Value == 1f) load.AllowActivation = true;
            }
            yield return null;
        }
    }
}
