using Engine;

namespace Game.State;

/// <summary>A plain screen for a scene that is not built yet: it names the scene and leads back to the title.</summary>
public sealed class ScenePlaceholder : Script
{
    public void back() => Scenes.Load(SceneNames.Basic);
}
