using Engine;

namespace Tests.Animation;

/// <summary>A one-scene game on the simulated clock, stepped in quarter seconds unless told otherwise.</summary>
internal static class AnimationGame
{
    public const float Frame = 0.25f;

    public static Runtime Start(Action<Scene> build)
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("AnimationTest", build));
        rt.Start();
        return rt;
    }

    public static void Run(this Runtime rt, float seconds, float frame = Frame)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) rt.Step(frame);
    }
}
