using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lays out the canvases, routes touches to buttons and sliders, and describes
/// the UI to the host as a draw list.
/// <para>
/// Layout is made for a 1280x720 window and scaled uniformly by
/// min(width / 1280, height / 720). At 16:9 and wider (1920x1080, 2560x1080) that is
/// the height ratio, so text and buttons keep their size relative to the screen height
/// and corner-pinned elements spread out; on narrower windows (1024x768, 16:10) it is the
/// width ratio, so a row laid out across 1280 reference pixels still fits instead of
/// running off the sides. The whole reference area is always on screen.
/// </para>
/// <para>
/// Order: canvases by sort order, then within a canvas depth first, parents before children
/// and siblings in order. Later things draw on top and are hit first.
/// </para>
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiNode> _nodes = new();
    private readonly PointerCapture[] _captures = new PointerCapture[Input.MaxPointers];
    private long _joins;
    private bool _layoutFresh;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Window pixels per reference pixel at the current screen size.</summary>
    public float Scale
    {
        get
        {
            var s = _runtime.Screen;
            if (s.Width <= 0 || s.Height <= 0) return 0f;
            return MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);
        }
    }

    /// <summary>The keyboard and gamepad focus over the buttons.</summary>
    public UiFocus Focus { get; } = new();

    /// <summary>The interactable element the mouse is over (for hover colours), or null.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>Enabled canvases in a running scene, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    private RectF ScreenRect => new(0f, 0f, _runtime.Screen.Width, _runtime.Screen.Height);

    // ---- canvases ----

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.JoinedAt = ++_joins;
        _canvases.Add(canvas);
        _layoutFresh = false;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _layoutFresh = false;
    }

    // ---- frame ----

    /// <summary>Runs after input edges and before scripts: touches on the UI are handled and claimed here.</summary>
    internal void HandleInput()
    {
        var input = _runtime.Input;
        _layoutFresh = false;
        EnsureLayout();

        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            ref var cap = ref _captures[p.Id];
            switch (p.Phase)
            {
                case PointerPhase.Began:
                {
                    cap = default;
                    var hit = HitObject(p.Position);
                    if (hit is null) break;
                    input.ClaimForUi(p.Id);
                    var target = HandlerOf(hit);
                    if (target is null) break;
                    if (!target.Interactable)
                    {
                        target.RefusedPress();
                        _layoutFresh = false;
                        break;
                    }
                    cap.Target = target;
                    cap.Over = true;
                    if (TryGetScreenRect(target.GameObject, out var rect)) target.PointerDown(p.Position, rect);
                    _layoutFresh = false;
                    break;
                }
                case PointerPhase.Held:
                {
                    if (cap.Target is not { } target) break;
                    cap.Over = HandlerAt(p.Position) == target;
                    if (p.Delta != Vector2.Zero && TryGetScreenRect(target.GameObject, out var rect))
                    {
                        target.PointerDrag(p.Position, rect);
                        _layoutFresh = false;
                    }
                    break;
                }
                case PointerPhase.Ended:
                {
                    if (cap.Target is not { } target) break;
                    bool over = HandlerAt(p.Position) == target;
                    cap = default;
                    // A click may hide menus or load scenes; later pointers see the result.
                    target.PointerUp(over);
                    _layoutFresh = false;
                    break;
                }
            }
        }

        var hovered = HandlerAt(input.MousePosition);
        Hovered = hovered is { Interactable: true } ? hovered : null;
        Focus.Update(this, input, _nodes);
        _layoutFresh = false;
    }

    /// <summary>End of frame: a press on something that went away during the frame is dropped, not clicked later.</summary>
    internal void Update()
    {
        for (int i = 0; i < _captures.Length; i++)
        {
            var target = _captures[i].Target;
            if (target is null) continue;
            if (!target.IsActiveAndEnabled || !target.Interactable || !UnderEnabledCanvases(target.GameObject.Transform))
            {
                _captures[i] = default;
                target.PointerUp(over: false);
            }
        }
        if (Hovered is { } h && (!h.IsActiveAndEnabled || !UnderEnabledCanvases(h.GameObject.Transform))) Hovered = null;
        _layoutFresh = false;
    }

    internal bool IsPressed(Selectable s)
    {
        foreach (var c in _captures)
            if (c.Target == s && (c.Over || s.PressedWhileHeldAnywhere)) return true;
        return false;
    }

    // ---- queries for tools and the host ----

    /// <summary>
    /// Live, active in the hierarchy, under canvases that are all enabled, on screen, and
    /// drawing something (not see-through, not an empty text or fill) — or a plain container.
    /// </summary>
    public bool IsVisible(GameObject o)
    {
        if (!o.IsLive || !o.ActiveInHierarchy) return false;
        if (!UnderEnabledCanvases(o.Transform)) return false;
        if (!TryPlace(o.Transform, out var rect, out _)) return false;
        return rect.Overlaps(ScreenRect) && !FullyHidden(o);
    }

    /// <summary>Where the object is (or would be) on screen, in window pixels; false when it is not under a canvas.</summary>
    public bool TryGetScreenRect(GameObject o, out RectF rect)
    {
        rect = default;
        if (o.IsDestroyed) return false;
        return TryPlace(o.Transform, out rect, out _);
    }

    /// <summary>The front-most UI object a touch at <paramref name="position"/> (window pixels) would land on.</summary>
    public GameObject? HitTest(Vector2 position)
    {
        EnsureLayout();
        return HitObject(position);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the buttons a touch on their centre would press now:
    /// live, interactable, on screen and not covered by anything in front of them.
    /// </summary>
    public void CollectPressableButtons(List<Button> into)
    {
        into.Clear();
        EnsureLayout();
        var screen = ScreenRect;
        foreach (var node in _nodes)
        {
            var button = node.Object.Get<Button>();
            if (button is not { IsActiveAndEnabled: true, Interactable: true }) continue;
            if (!screen.Contains(node.Rect.Center)) continue;
            if (HitObject(node.Rect.Center) is { } hit && HandlerOf(hit) == button) into.Add(button);
        }
    }

    /// <summary>Fills <paramref name="list"/> with everything to draw, back to front. Allocates nothing once warm.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        _layoutFresh = false;
        EnsureLayout();
        var focused = Focus.Shown ? Focus.Current : null;
        foreach (var node in _nodes) Emit(node, list, focused);
        Focus.Emit(list, Scale);
    }

    // ---- layout ----

    private void EnsureLayout()
    {
        if (_layoutFresh) return;
        _layoutFresh = true;
        _nodes.Clear();
        SortCanvases();
        var screen = ScreenRect;
        var scale = new Vector2(Scale);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.Hidden || HasCanvasAbove(canvas.Transform)) continue;
            float alpha = Math.Clamp(canvas.Alpha, 0f, 1f);
            _nodes.Add(new UiNode(canvas.GameObject, screen, scale, alpha));
            var t = canvas.Transform;
            for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), screen, scale, alpha);
        }
    }

    private void Visit(Transform t, in RectF parentRect, Vector2 parentScale, float parentAlpha)
    {
        var o = t.GameObject;
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var canvas = o.Get<Canvas>();
        if (canvas is not null && (!canvas.IsActiveAndEnabled || canvas.Hidden)) return;
        float alpha = canvas is null ? parentAlpha : parentAlpha * Math.Clamp(canvas.Alpha, 0f, 1f);
        Place(o, parentRect, parentScale, out var rect, out var scale);
        _nodes.Add(new UiNode(o, rect, scale, alpha));
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), rect, scale, alpha);
    }

    private static void Place(GameObject o, in RectF parentRect, Vector2 parentScale, out RectF rect, out Vector2 scale)
    {
        var rt = o.Get<RectTransform>();
        if (rt is null) { rect = parentRect; scale = parentScale; }
        else rt.Place(parentRect, parentScale, out rect, out scale);
    }

    /// <summary>Lays out one object by walking up to its outermost canvas; nothing is cached, so it is always current.</summary>
    private bool TryPlace(Transform t, out RectF rect, out Vector2 scale)
    {
        if (t.Parent is { } parent && TryPlace(parent, out var parentRect, out var parentScale))
        {
            Place(t.GameObject, parentRect, parentScale, out rect, out scale);
            return true;
        }
        if (t.GameObject.Get<Canvas>() is not null)
        {
            rect = ScreenRect;
            scale = new Vector2(Scale);
            return true;
        }
        rect = default;
        scale = default;
        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is almost always in order already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.JoinedAt < b.JoinedAt;

    private static bool HasCanvasAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.Get<Canvas>() is not null) return true;
        return false;
    }

    /// <summary>At least one canvas above (or on) the object, and every one of them enabled and running.</summary>
    private static bool UnderEnabledCanvases(Transform t)
    {
        bool any = false;
        for (var p = t; p is not null; p = p.Parent)
        {
            var c = p.GameObject.Get<Canvas>();
            if (c is null) continue;
            if (!c.IsActiveAndEnabled || c.Hidden) return false;
            any = true;
        }
        return any;
    }

    // ---- hits ----

    private GameObject? HitObject(Vector2 position)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (!node.Rect.Contains(position)) continue;
            if (IsHitTarget(node.Object)) return node.Object;
        }
        return null;
    }

    private Selectable? HandlerAt(Vector2 position)
    {
        EnsureLayout();
        var hit = HitObject(position);
        return hit is null ? null : HandlerOf(hit);
    }

    /// <summary>The nearest enabled selectable on the hit object or above it: a touch on a button's label is the button's.</summary>
    private static Selectable? HandlerOf(GameObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { IsActiveAndEnabled: true } s) return s;
        }
        return null;
    }

    private static bool IsHitTarget(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Selectable { IsActiveAndEnabled: true }:
                    return true;
                case Graphic { RaycastTarget: true } g when g.Draws:
                    return true;
            }
        }
        return false;
    }

    private static bool FullyHidden(GameObject o)
    {
        bool drawsAnything = false;
        bool hasParts = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g:
                    hasParts = true;
                    drawsAnything |= g.Draws;
                    break;
                case Slider s:
                    hasParts = true;
                    drawsAnything |= s.IsActiveAndEnabled;
                    break;
                case Button b when o.Get<Image>() is null:
                    hasParts = true;
                    drawsAnything |= b.IsActiveAndEnabled && b.StateColor.A > 0f;
                    break;
            }
        }
        return hasParts && !drawsAnything;
    }

    // ---- drawing ----

    private static void Emit(in UiNode node, UiDrawList list, Button? focused)
    {
        if (node.Alpha <= 0f) return;
        int first = list.Count;
        EmitParts(node, list, focused);
        if (node.Alpha >= 1f) return;
        for (int i = first; i < list.Count; i++)
        {
            ref var c = ref list.At(i);
            c.Color = c.Color.WithAlpha(c.Color.A * node.Alpha);
        }
    }

    private static void EmitParts(in UiNode node, UiDrawList list, Button? focused)
    {
        var o = node.Object;
        var comps = o.Components;
        Button? button = null;
        bool hasImage = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button { IsActiveAndEnabled: true } b) button ??= b;
            else if (comps[i] is Image) hasImage = true;
        }
        var tint = button?.StateColor ?? Color.White;
        bool tinted = false;

        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image img when img.IsActiveAndEnabled:
                {
                    var color = img.Color;
                    var state = SelectableState.Normal;
                    bool focus = false;
                    if (!tinted)
                    {
                        color *= tint;
                        tinted = true;
                        state = button?.State ?? SelectableState.Normal;
                        focus = button is not null && button == focused;
                    }
                    if (color.A <= 0f || (img.FillMethod != FillMethod.None && img.FillAmount <= 0f)) break;
                    var kind = img.FillMethod == FillMethod.None ? UiDrawKind.Rect : UiDrawKind.FilledImage;
                    ref var c = ref list.Add(kind, node.Rect, o);
                    c.Color = color;
                    c.Sprite = img.Sprite;
                    c.State = state;
                    c.Focused = focus;
                    c.FillMethod = img.FillMethod;
                    c.FillAmount = img.FillAmount;
                    c.FillReversed = img.FillReversed;
                    c.FillRect = img.FilledPart(node.Rect);
                    break;
                }
                case Text text when text.Draws:
                {
                    ref var c = ref list.Add(UiDrawKind.Text, node.Rect, o);
                    c.Color = text.Color;
                    c.Text = text;
                    c.Alignment = text.Alignment;
                    c.FontScale = node.Scale.Y;
                    break;
                }
                case ShapeLayer shapes when shapes.Draws:
                {
                    ref var c = ref list.Add(UiDrawKind.Shapes, node.Rect, o);
                    c.Color = shapes.Color;
                    c.Shapes = shapes;
                    c.FontScale = node.Scale.Y;
                    break;
                }
                case Slider s when s.IsActiveAndEnabled:
                {
                    var st = s.StateColor;
                    list.Add(UiDrawKind.SliderTrack, node.Rect, o).Color = s.TrackColor * st;
                    list.Add(UiDrawKind.SliderFill, s.FillPart(node.Rect), o).Color = s.FillColor * st;
                    if (s.HandleSize > 0f)
                        list.Add(UiDrawKind.SliderHandle, s.HandlePart(node.Rect, node.Scale.Y), o).Color = s.HandleColor * st;
                    break;
                }
                case Button b when b == button && !hasImage:
                {
                    if (tint.A > 0f)
                    {
                        ref var c = ref list.Add(UiDrawKind.Rect, node.Rect, o);
                        c.Color = tint;
                        c.State = b.State;
                    }
                    break;
                }
            }
        }
    }
}
