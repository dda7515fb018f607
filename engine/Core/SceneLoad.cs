namespace Engine;

/// <summary>
/// A scene loading in the background. Progress stops at 0.9 until activation
/// is allowed; the scene replaces the current one on the next frame after that.
/// </summary>
public sealed class SceneLoad : IAwaitable
{
    internal SceneLoad(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    internal SceneDefinition Definition { get; }
    internal int BuildIndex { get; }
    internal Scene? Prepared { get; set; }

    public string SceneName => Definition.Name;
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
}
