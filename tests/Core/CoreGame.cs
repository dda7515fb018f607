using Engine;

namespace Tests.Core;

/// <summary>Tiny games on the simulated clock: one or more scenes, stepped at 60 frames per second unless told otherwise.</summary>
internal static class CoreGame
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>A game whose first scene is "Main" (built by <paramref name="build"/>), started and not yet stepped.</summary>
    public static Runtime Start(Action<Scene> build, params SceneDefinition[] more)
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("Main", build));
        foreach (var scene in more) rt.Scenes.Register(scene);
        rt.Start();
        return rt;
    }

    public static void StepFrames(this Runtime rt, int frames, double frameSeconds = Frame)
    {
        for (int i = 0; i < frames; i++) rt.Step(frameSeconds);
    }

    /// <summary>Steps until <paramref name="done"/> holds; returns how many frames that took (or -1 after <paramref name="limit"/>).</summary>
    public static int FramesUntil(this Runtime rt, Func<bool> done, int limit, double frameSeconds = Frame)
    {
        for (int i = 1; i <= limit; i++)
        {
            rt.Step(frameSeconds);
            if (done()) return i;
        }
        return -1;
    }

    public static int Errors(this Runtime rt) => rt.Log.Count(LogLevel.Error);
}
