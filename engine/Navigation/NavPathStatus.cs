namespace Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>No path: nothing asked yet, no surface, or no walkable ground at all.</summary>
    Invalid,
    /// <summary>The path ends at the destination (or within a cell and an agent's radius of it).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
