namespace Tests.Game;

/// <summary>
/// Game scripts keep class-wide slots (the ad service's instance, the managers'
/// slots), so tests that run game scenes take turns instead of running side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWideState
{
    public const string Name = "class-wide game state";

    /// <summary>Empties the slots a whole game played through leaves behind: the ad service's and the rounds' managers'.</summary>
    public static void Forget()
    {
        global::Game.Ads.AdsManager.Instance = null;
        global::Game.Round.PlayRoundManager.ins = null;
        global::Game.Round.LevelHandlers.ins = null;
        global::Game.Rounds.LevelManagerMaster.ins = null;
        global::Game.Rounds.LevelHandler.ins = null;
    }
}
