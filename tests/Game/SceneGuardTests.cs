/*
 * Opens scene after scene from GameBuild.Scenes() in a FrontEndGame and looks for faults a player
 * would meet. One theory runs a scene for four seconds and reads the log; the other lays it out at
 * three window sizes and compares the button rectangles. Both get scene names from the build's own
 * list, so a newly added scene is covered without touching the tests. Faults are gathered and
 * joined into one message, so a failure shows the whole list at once.
 */
using Engine;
using Engine.UI;
using Game.Scenes;
using Tests.Menu;

namespace Tests.Game;

/// <summary>Every scene the build holds loads and runs without an error, and its screen fits any common window.</summary>
public sealed class SceneGuardTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in GameBuild.Scenes()) data.Add(scene.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_RunsAFewSeconds_WithNoErrorInTheLog(string scene)
    {
        var game = new FrontEndGame().Open(scene);

        game.Run(4.0);

        var errors = game.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public static TheoryData<string> LaidOutScenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in GameBuild.Scenes()) data.Add(scene.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(LaidOutScenes))]
    public void Scene_AtEveryWindowSize_KeepsItsButtonsApartAndInside(string scene)
    {
        var faults = new List<string>();
        // Each size gets a new game, and the size is set before Open so that the scene is laid out
        // for it from its first frame.
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
        {
            var game = new FrontEndGame();
            game.Runtime.Screen.Width = w;
            game.Runtime.Screen.Height = h;
            game.Open(scene);
            game.Run(1.0);
            var ui = game.Runtime.Ui;
            var all = new List<GameObject>();
            game.Runtime.ActiveScene!.CollectAll(all);
            var buttons = new List<(GameObject O, RectF R)>();
            // A button counts only if it is enabled, visible and has a screen rectangle, so hidden
            // panels cannot cause faults.
            foreach (var o in all)
                if (o.Get<Selectable>() is { Enabled: true } && ui.IsVisible(o) && ui.TryGetScreenRect(o, out var r)) buttons.Add((o, r));
            var window = new RectF(0, 0, w, h);
            for (int i = 0; i < buttons.Count; i++)
            {
                var (o, r) = buttons[i];
                // Touching an edge is allowed: at 800 wide, a right side of exactly 800 passes.
                if (r.X < window.X || r.Y < window.Y || r.Right > window.Right || r.Bottom > window.Bottom)
                    faults.Add($"{w}x{h}: '{o.Name}' leaves the window");
                // Starting at i + 1 compares each pair once. A button nested inside another may
                // overlap it.
                for (int j = i + 1; j < buttons.Count; j++)
                    if (r.Overlaps(buttons[j].R) && !o.Transform.IsChildOf(buttons[j].O.Transform) && !buttons[j].O.Transform.IsChildOf(o.Transform))
                        faults.Add($"{w}x{h}: '{o.Name}' overlaps '{buttons[j].O.Name}'");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
