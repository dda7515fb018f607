namespace Game.Round;

/// <summary>Which clothes a story level copies onto the player; None leaves them as they are.</summary>
public enum Outfit { None, Simple, Prison }
