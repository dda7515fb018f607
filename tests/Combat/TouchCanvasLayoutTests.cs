/*
 * Builds the touch controls in windows of several shapes, reads the screen rectangle of each
 * selectable object, and reports those that leave the window or overlap another. Nothing is
 * pressed; the layout alone is tested.
 */
using Engine;
using Engine.Shooter;
using Engine.UI;
using Tests.UI;

namespace Tests.Combat;

/// <summary>The kit's touch canvas keeps every control apart and inside the window, whatever its shape.</summary>
public sealed class TouchCanvasLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1280)]
    [InlineData(3840, 2160)]
    public void TouchCanvas_AtThisWindowSize_HasNoTwoControlsOverlapping(int width, int height)
    {
        var game = new UiGame(canvas =>
        {
            var weapons = canvas.Scene!.Object("Player").Add(new WeaponSet());
            ShooterTouchControls.Build(canvas, weapons);
        }, width, height);
        var all = new List<GameObject>();
        game.Runtime.ActiveScene!.CollectAll(all);
        var controls = new List<(string Name, RectF Rect)>();
        foreach (var o in all)
            if (o.Get<Selectable>() is not null && game.Ui.TryGetScreenRect(o, out var r)) controls.Add((o.Name, r));

        // Guards the loops below, which would pass with nothing to compare if no control were
        // found.
        Assert.Equal(6, controls.Count);
        // Faults are gathered and not asserted one by one, so a failure lists all the problems at
        // that size.
        var faults = new List<string>();
        var window = new RectF(0, 0, width, height);
        for (int i = 0; i < controls.Count; i++)
        {
            var (name, r) = controls[i];
            if (r.X < 0 || r.Y < 0 || r.Right > window.Right || r.Bottom > window.Bottom) faults.Add($"'{name}' leaves the window");
            // Starting at i + 1 compares each pair once and never a control with itself; six
            // controls make 15 pairs.
            for (int j = i + 1; j < controls.Count; j++)
                if (r.Overlaps(controls[j].Rect)) faults.Add($"'{name}' overlaps '{controls[j].Name}'");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
