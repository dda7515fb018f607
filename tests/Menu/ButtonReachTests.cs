/*
 * Opens a front-end scene with the banners up and hit-tests five points on each usable, visible
 * button: the centre and four points near the corners. A point counts as covered when the hit
 * object is neither the button nor one of its parents or children.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tests.Game;

namespace Tests.Menu;

/// <summary>
/// The title leaves its two banners up in the top corners for the screens after it; a
/// button they hide even in part is one a player cannot reliably press.
/// </summary>
public sealed class ButtonReachTests
{
    [Theory]
    [InlineData("Basic")]
    [InlineData("MenuScene")]
    [InlineData("Enviroment")]
    [InlineData("KillerRound")]
    public void EveryButton_CanBePressedAllOverItself_WithTheBannersUp(string scene)
    {
        // Every case passes through Basic first, because the banners come up there and stay for
        // the scene loaded next.
        var game = new FrontEndGame().Open("Basic");
        game.Run(1.0);
        Assert.True(game.Runtime.Ads.IsInitialized);
        if (scene != "Basic")
        {
            game.Runtime.Scenes.Load(scene);
            game.Run(1.0);
        }
        Assert.Equal(scene, game.SceneName);

        var ui = game.Runtime.Ui;
        var all = new List<GameObject>();
        game.Runtime.ActiveScene!.CollectAll(all);
        var covered = new List<string>();
        int buttons = 0;
        foreach (var o in all)
        {
            if (o.Get<Button>() is not { Enabled: true, Interactable: true }) continue;
            if (!ui.IsVisible(o) || !ui.TryGetScreenRect(o, out var r)) continue;
            buttons++;
            // Keeps the corner probes off the very edge: a button from 100 to 300 is probed at
            // 104, 200 and 296.
            const float inset = 4f;
            Span<Vector2> probes =
            [
                new(r.X + r.Width / 2, r.Y + r.Height / 2),
                new(r.X + inset, r.Y + inset), new(r.X + r.Width - inset, r.Y + inset),
                new(r.X + inset, r.Y + r.Height - inset), new(r.X + r.Width - inset, r.Y + r.Height - inset),
            ];
            foreach (var p in probes)
            {
                var hit = ui.HitTest(p);
                if (hit is null || hit.Transform.IsChildOf(o.Transform) || o.Transform.IsChildOf(hit.Transform)) continue;
                covered.Add($"'{o.Name}' at {p} under '{hit.Name}'");
                // One covered point is enough to report the button, so each is listed at most
                // once.
                break;
            }
        }
        // Without this check a scene that showed no buttons would pass.
        Assert.True(buttons > 0, "no buttons on screen");
        Assert.True(covered.Count == 0, string.Join("; ", covered));
    }
}
