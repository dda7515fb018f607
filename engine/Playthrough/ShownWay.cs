namespace Engine.Playthrough;

/// <summary>What the screen tells a person about the way to a goal.</summary>
internal enum ShownWay
{
    /// <summary>Nothing: the goal is neither in sight nor on a map.</summary>
    None,
    /// <summary>The goal is in sight, or was a moment ago: head for it.</summary>
    Seen,
    /// <summary>The minimap draws a route line to its objective: follow the line.</summary>
    Route,
    /// <summary>The minimap shows the objective's dot but no line: head for the dot.</summary>
    Marker,
}
