namespace Game.State;

/// <summary>
/// Every key of the stored settings. The spellings are the contract with
/// existing installations: a key written under another name reads as absent
/// and the player loses that progress.
/// </summary>
public static class StoredKeys
{
    // Progress and choices.
    public const string MyMode = "MyMode";
    public const string MyCurrentLevel_First = "MyCurrentLevel_First";
    public const string MyCurrentLevel = "MyCurrentLevel";
    public const string Lock2 = "Lock2";
    public const string Lock1 = "Lock1";
    public const string TotalEarning = "TotalEarning";
    public const string MyPlayerPrison = "MyPlayerPrison";
    public const string MyPlayer = "MyPlayer";
    public const string env = "env";
    public const string Firsttimee = "Firsttimee";
    /// <summary>The player's analytics choice: 1 (or absent) sends, 0 does not.</summary>
    public const string SendAnalytics = "SendAnalytics";
    /// <summary>The music: 1 (or absent) plays, 0 is silent.</summary>
    public const string Music = "Music";

    // The settings menu: volumes and sensitivity in percent, switches as 0 or 1, the window in
    // pixels, shadows as auto 0, full 1, blob 2, off 3; key bindings live under "Bind" + the control.
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string LookSensitivity = "LookSensitivity";
    public const string InvertLook = "InvertLook";
    /// <summary>Gamepad look slows over a target: 1 (or absent) on, 0 off.</summary>
    public const string AimSlowdown = "AimSlowdown";
    public const string Fullscreen = "Fullscreen";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    public const string Shadows = "Shadows";
    /// <summary>How sharp the enemies are: easy 0, normal 1 (or absent), hard 2.</summary>
    public const string Difficulty = "Difficulty";

    /// <summary>The furthest wave of the killer round a run has reached (absent or 0: never played to a death).</summary>
    public const string KillerBestWave = "KillerBestWave";

    /// <summary>Seconds played over all runs, kept only until the ad network's first-play grace is over.</summary>
    public const string PlayedSeconds = "PlayedSeconds";

    // Daily reward.
    public const string DailyProgress = "DailyProgress";
    public const string EventClickedDay = "EventClickedDay";
    public const string EventClickedMonth = "EventClickedMonth";

    /// <summary>Prison shop character 0 to 4 owned: "VehiclePrison1" to "VehiclePrison5".</summary>
    public static string VehiclePrison(int index) => "VehiclePrison" + (index + 1);

    /// <summary>
    /// Character shop character owned: "Vehicle1" to "Vehicle11". Characters 5 to 10
    /// share these keys with the prison shop.
    /// </summary>
    public static string Vehicle(int index) => "Vehicle" + (index + 1);

    /// <summary>
    /// The owned-flag key of a prison shop character: its own key for 0 to 4,
    /// the key shared with the character shop from 5 on.
    /// </summary>
    public static string PrisonCharacterOwned(int index) => index < 5 ? VehiclePrison(index) : Vehicle(index);
}
