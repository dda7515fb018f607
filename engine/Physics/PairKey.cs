namespace Engine;

/// <summary>Two shape ids, lower first for contacts (as the simulation orders them), trigger first for overlaps.</summary>
internal readonly record struct PairKey(ulong First, ulong Second);
