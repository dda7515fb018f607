/*
 * Test harness that runs a Runtime with one scene and gives tests lookups by path and touches by
 * position. The constructor registers the scene, starts the runtime and runs one frame, so tests
 * begin with a UI that has been stepped once. The touch helpers set the pointer and then step, so
 * each costs a frame and a Tap costs two.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tests.UI;

/// <summary>A one-scene game with a canvas, driven by touches the way a player would.</summary>
internal sealed class UiGame
{
    private const double Frame = 1 / 60.0;

    public UiGame(Action<GameObject> buildUnderCanvas, int width = 1280, int height = 720)
    {
        Runtime = new Runtime(new MemorySettings());
        // Sized before Start, so the first frame already sees the requested window.
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Scenes.Register(new SceneDefinition("Ui", scene =>
        {
            var canvas = scene.Object("Canvas");
            canvas.Add(new Canvas());
            buildUnderCanvas(canvas);
        }));
        Runtime.Start();
        Step();
    }

    public Runtime Runtime { get; }
    public UiSystem Ui => Runtime.Ui;
    public Log Log => Runtime.Log;

    /// <summary>
    /// Inactive objects are included, so a test can fetch a dialog before it is shown.
    /// </summary>
    public GameObject Find(string path) =>
        Runtime.ActiveScene!.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"no '{path}'");

    public RectF RectOf(string path)
    {
        // Fails with the path in the message, so callers don't compute with an empty rectangle.
        Assert.True(Ui.TryGetScreenRect(Find(path), out var rect), $"'{path}' has no screen rect");
        return rect;
    }

    public Vector2 CenterOf(string path) => RectOf(path).Center;

    public void Step() => Runtime.Step(Frame);

    public void Press(Vector2 at, int pointer = 0)
    {
        Runtime.Input.SetPointer(pointer, at, true);
        Step();
    }

    /// <summary>
    /// A move is the same pointer set down at a new place, with no release between.
    /// </summary>
    public void Move(Vector2 to, int pointer = 0) => Press(to, pointer);

    public void Release(Vector2 at, int pointer = 0)
    {
        Runtime.Input.SetPointer(pointer, at, false);
        Step();
    }

    public void Tap(Vector2 at, int pointer = 0)
    {
        Press(at, pointer);
        Release(at, pointer);
    }

    public void Tap(string path) => Tap(CenterOf(path));

    /// <summary>A button the way scene data makes one: a layout, an image to tint, the button.</summary>
    public static Button AddButton(GameObject parent, string name, RectTransform layout)
    {
        var o = parent.AddChild(name);
        o.Add(layout);
        o.Add(new Image());
        return o.Add(new Button());
    }
}
