namespace Game.State;

/// <summary>
/// The scenes of the build, in build order. The splash must be first and the
/// title screen second: the splash loads build position 1 when its bar fills.
/// </summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Basic = "Basic";
    public const string MenuScene = "MenuScene";
    public const string GangsterPrison = "GangsterPrison";
    public const string GangsterSelection = "GangsterSelection";
    public const string PlayRound1 = "PlayRound1";
    public const string MainGamePlay = "MainGamePlay";
    public const string KillerRound = "KillerRound";
    public const string Enviroment = "Enviroment";
    public const string Main_Menu = "Main_Menu";
    public const string PlayerSelection = "PlayerSelection";

    public static readonly IReadOnlyList<string> BuildOrder = new[]
    {
        Splash, Basic, MenuScene, GangsterPrison, GangsterSelection, PlayRound1,
        MainGamePlay, KillerRound, Enviroment, Main_Menu, PlayerSelection,
    };
}
