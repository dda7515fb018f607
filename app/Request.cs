namespace App;

/// <summary>What a start is for: the game, or only a few lines about it.</summary>
public enum Request
{
    Play,
    Help,
    Version,
    CheckLevels,
}
