namespace Engine.UI;

/// <summary>One thing a UI event runs: C# code, or a script operation named by scene data.</summary>
internal readonly record struct UiListener(Delegate? Code, Script? Target, string? Operation, string? Argument);
