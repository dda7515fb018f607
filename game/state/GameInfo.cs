namespace Game.State;

public static class GameInfo
{
    public const string Title = "Cellblock Breakout";
    /// <summary>Folder of settings and logs under the user's data directory.</summary>
    public const string DataFolderName = "cellblock-breakout";
}
