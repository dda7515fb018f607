namespace Game.Levels;

/// <summary>What a level mostly asks of the player, as the level grid's icon shows it.</summary>
public enum LevelKind
{
    OnFoot,
    ByCar,
    Fight,
    MiniGame,
}
