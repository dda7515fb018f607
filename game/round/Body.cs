namespace Game.Round;

/// <summary>Which body model the player wears in a story level; Man is the scene's own.</summary>
public enum Body { Man, Girl, Monster }
