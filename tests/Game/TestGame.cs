using Engine;

namespace Tests.Game;

/// <summary>A game on the simulated clock with the scenes a test gives it.</summary>
internal sealed class TestGame
{
    public const double Frame = 1.0 / 60.0;

    public TestGame(params SceneDefinition[] scenes)
    {
        Runtime = new Runtime(Settings, Log);
        foreach (var s in scenes) Runtime.Scenes.Register(s);
    }

    public MemorySettings Settings { get; } = new();
    public Log Log { get; } = new();
    public Runtime Runtime { get; }
    public string? SceneName => Runtime.ActiveScene?.Name;
    public double Seconds => Runtime.Clock.UnscaledTime;

    public TestGame Start()
    {
        Runtime.Start();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Run(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; returns the game time it took, or fails after <paramref name="limit"/>.</summary>
    public double RunUntil(Func<bool> condition, double limit = 60)
    {
        double start = Seconds;
        while (!condition())
        {
            if (Seconds - start > limit) throw new Xunit.Sdk.XunitException($"condition not met within {limit} s");
            Step();
        }
        return Seconds - start;
    }

    public int Lines(string text) => Log.Recent.Count(e => e.Message == text);

    public static SceneDefinition Empty(string name) => new(name, scene => scene.Object("Marker " + name));
}
