using Engine;

namespace Tests.Rendering;

/// <summary>A running game with a first scene built from the test's data and an empty second scene to load.</summary>
internal static class RenderGame
{
    public const string Second = "Second";

    public static Runtime Start(Action<Scene> build)
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("First", build));
        rt.Scenes.Register(new SceneDefinition(Second, _ => { }));
        rt.Start();
        rt.Step(1 / 60.0);
        return rt;
    }
}
