namespace Tests.Game;

/// <summary>
/// Game scripts keep class-wide slots (the ad service's instance, the managers'
/// slots), so tests that run game scenes take turns instead of running side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWideState
{
    public const string Name = "class-wide game state";
}
