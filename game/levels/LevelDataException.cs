namespace Game.Levels;

/// <summary>A level file that cannot be played; the message names the file, the object and the field.</summary>
public sealed class LevelDataException(string message) : Exception(message);
