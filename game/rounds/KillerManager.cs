using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.State;

namespace Game.Rounds;

/// <summary>
/// The killer round: endless waves, wave w won at 2w kills. The kit's enemy deaths
/// raise <see cref="enemycount"/> and the player's death calls <see cref="Fail"/>.
/// Only the best wave reached is stored, for the death panel to measure a run against.
/// </summary>
public sealed class KillerManager : Script
{
    public static KillerManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly ClassWide<KillerManager?> s_instance = new();

    public Text? enemycounter;
    public int enemycount;
    public GameObject? Fail_Panel;
    public GameObject? Pasue_Panel;
    public GameObject? Success_panel;
    public GameObject? Contrller_Panel;
    public GameObject? map;
    public GameObject? painfade;
    public GameObject? enemyui;
    public GameObject? audio;
    public Material? MainBody;
    public Material? pent;
    public Material? shirt;
    public Material? simpleclothbody;
    public Material? simplepent;
    public Material? simpleshirt;
    /// <summary>The wave-won panel's title and its next-wave caption, named after the waves.</summary>
    public Text? WaveTitle;
    public Text? NextWaveCaption;
    public Text? PauseTitle;
    /// <summary>The HUD's wave and the kills that win it, beside the kill count.</summary>
    public Text? WaveText;
    public Text? TargetText;
    /// <summary>The death panel's kills of the whole run, the wave it ended in and the best wave ever reached.</summary>
    public Text? RunKillsText;
    public Text? RunWaveText;
    public Text? BestWaveText;
    /// <summary>Shown on the death panel when this run reached further than any before.</summary>
    public GameObject? NewBest;
    private int levelcount = 1;
    private bool trigger;

    private int _shownCount = -1;
    private int _shownWave = -1;
    // Kills of the waves already won; each wave's own count starts again at 0.
    private int _earlierKills;

    /// <summary>The wave being played (1 for the first).</summary>
    public int Wave => levelcount;

    public int WaveTarget => 2 * levelcount;

    /// <summary>Kills over every wave of this run.</summary>
    public int RunKills => _earlierKills + enemycount;

    protected override void OnCreate()
    {
        instance = this;
        enemyui?.SetActive(true);
        if (simpleclothbody is not null) MainBody?.CopyPropertiesFrom(simpleclothbody);
        if (simplepent is not null) pent?.CopyPropertiesFrom(simplepent);
        if (simpleshirt is not null) shirt?.CopyPropertiesFrom(simpleshirt);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        // Rewritten only when the count moves: the text is the same otherwise.
        if (enemycounter is not null && _shownCount != enemycount)
        {
            _shownCount = enemycount;
            enemycounter.Value = "Enemy Killed = " + enemycount;
        }
        if (_shownWave != levelcount)
        {
            _shownWave = levelcount;
            if (WaveText is not null) WaveText.Value = levelcount.ToString(CultureInfo.InvariantCulture);
            if (TargetText is not null) TargetText.Value = WaveTarget.ToString(CultureInfo.InvariantCulture);
        }
        // "At least", not "equal": two kills in one frame can step over the target,
        // and the trigger flag keeps a wave from being won twice.
        if (enemycount >= 2 * levelcount && !trigger)
        {
            trigger = true;
            CallLater(nameof(success), 2f);
        }
    }

    public void success()
    {
        Runtime.Clock.TimeScale = 0f;
        Success_panel?.SetActive(true);
        enemyui?.SetActive(false);
        audio?.SetActive(false);
        trigger = false;
        levelcount++;
        if (WaveTitle is not null) WaveTitle.Value = "Wave " + (levelcount - 1) + " cleared";
        if (NextWaveCaption is not null) NextWaveCaption.Value = "Start wave " + levelcount;
    }

    public void next()
    {
        Runtime.Clock.TimeScale = 1f;
        Success_panel?.SetActive(false);
        enemyui?.SetActive(true);
        audio?.SetActive(true);
        _earlierKills += enemycount;
        enemycount = 0;
    }

    public void Pause()
    {
        Runtime.Clock.TimeScale = 0f;
        Pasue_Panel?.SetActive(true);
        if (PauseTitle is not null) PauseTitle.Value = "Paused in wave " + levelcount;
        enemyui?.SetActive(false);
        audio?.SetActive(false);
    }

    public void resume()
    {
        Runtime.Clock.TimeScale = 1f;
        Pasue_Panel?.SetActive(false);
        enemyui?.SetActive(true);
        audio?.SetActive(true);
    }

    public void Fail()
    {
        Runtime.Clock.TimeScale = 0f;
        Fail_Panel?.SetActive(true);
        enemyui?.SetActive(false);
        audio?.SetActive(false);
        int best = Settings.GetInt(StoredKeys.KillerBestWave);
        bool newBest = levelcount > best;
        if (newBest) Settings.SetInt(StoredKeys.KillerBestWave, best = levelcount);
        if (RunKillsText is not null) RunKillsText.Value = RunKills.ToString(CultureInfo.InvariantCulture);
        if (RunWaveText is not null) RunWaveText.Value = levelcount.ToString(CultureInfo.InvariantCulture);
        if (BestWaveText is not null) BestWaveText.Value = best.ToString(CultureInfo.InvariantCulture);
        NewBest?.SetActive(newBest);
    }

    public void Restart()
    {
        Runtime.Scenes.Load(Runtime.ActiveScene!.BuildIndex);
        Runtime.Clock.TimeScale = 1f;
    }

    public void Home()
    {
        Runtime.Scenes.Load(SceneNames.MenuScene);
        Runtime.Clock.TimeScale = 1f;
    }
}
