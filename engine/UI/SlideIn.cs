using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Each time its object is switched on, it rises into its place from <see cref="From"/> (reference
/// pixels off its resting position) in <see cref="Seconds"/>, easing out, on unscaled time so a
/// paused round's panels move too. With <see cref="Children"/> it moves its children instead and
/// stays put itself (a dim behind a dialog, the dialog's parts on it). Buttons work all the way;
/// nothing waits for the motion.
/// </summary>
public sealed class SlideIn : Script
{
    private readonly List<RectTransform> _rects = new();
    private readonly List<Vector2> _rests = new();
    private float _elapsed;
    private bool _moving;

    public float Seconds { get; set; } = 0.16f;
    public Vector2 From { get; set; } = new(0f, 28f);
    public bool Children { get; set; }

    protected override void OnCreate()
    {
        if (!Children)
        {
            Keep(GameObject.Get<RectTransform>());
            return;
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) Keep(t.GetChild(i).GameObject.Get<RectTransform>());
    }

    protected override void OnActivate()
    {
        _elapsed = 0f;
        _moving = _rects.Count > 0 && Seconds > 0f;
        Place();
    }

    protected override void OnDeactivate()
    {
        // Left at rest, so anything that reads the layout while it is off sees where it belongs.
        _moving = false;
        for (int i = 0; i < _rects.Count; i++) _rects[i].AnchoredPosition = _rests[i];
    }

    protected override void OnFrame()
    {
        if (!_moving) return;
        _elapsed += Runtime.Clock.UnscaledDeltaTime;
        Place();
    }

    private void Keep(RectTransform? rect)
    {
        if (rect is null) return;
        _rects.Add(rect);
        _rests.Add(rect.AnchoredPosition);
    }

    private void Place()
    {
        float t = Seconds > 0f ? Math.Clamp(_elapsed / Seconds, 0f, 1f) : 1f;
        float left = (1f - t) * (1f - t) * (1f - t);
        for (int i = 0; i < _rects.Count; i++) _rects[i].AnchoredPosition = _rests[i] + From * left;
        if (t >= 1f) _moving = false;
    }
}
