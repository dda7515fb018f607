using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The keyboard and gamepad way through the menus: one button has the focus, the arrow
/// keys, the d-pad or the left stick move it to the nearest button that way, Enter or pad A
/// clicks it. It wakes at the first move and sleeps again when the mouse or a touch is used,
/// so a mouse player never sees it. Only buttons a player could click are candidates: on a
/// <see cref="Canvas.Navigable"/> canvas, on show, and not covered by anything in front.
/// </summary>
public sealed class UiFocus
{
    private const float StickThreshold = 0.5f;

    private readonly List<(Button Button, RectF Rect)> _candidates = new();
    // Panels on show that name their main button, the latest shown last.
    private readonly List<DefaultFocus> _defaults = new();
    private bool _reachable;
    private Vector2 _lastMouse;
    private int _stickX, _stickY;
    private bool _clickedThisFrame;

    /// <summary>The focused button, or null.</summary>
    public Button? Current { get; private set; }

    /// <summary>Whether the focus is awake and drawn.</summary>
    public bool Shown { get; private set; }

    /// <summary>The picture name of the outline's sides (see <see cref="UiDrawCommand.Focused"/>).</summary>
    public const string FocusEdgeSprite = "focus-edge";

    public Color OutlineColor { get; set; } = new(1f, 0.78f, 0.2f);

    /// <summary>Outline thickness in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 4f;

    /// <summary>
    /// Whether <paramref name="key"/> belongs to the focus this frame: with the focus awake,
    /// Enter and pad A click the focused button and no shortcut of another button may take them too.
    /// </summary>
    public bool Claims(Key key) => (key is Key.Enter or Key.PadA) && (_clickedThisFrame || (Shown && Current is not null && _reachable));

    /// <summary>Puts the focus on <paramref name="button"/> and wakes it (a menu opening on its first choice).</summary>
    public void Focus(Button? button)
    {
        Current = button;
        Shown = button is not null;
    }

    /// <summary>A panel with a main button has come on show: the focus goes there and wakes.</summary>
    internal void Push(DefaultFocus panel)
    {
        _defaults.Remove(panel);
        _defaults.Add(panel);
        // Its button may come on a moment later in the same frame; Update looks again.
        Current = panel.FirstOn();
        Shown = true;
    }

    internal void Pop(DefaultFocus panel) => _defaults.Remove(panel);

    /// <summary>
    /// The main button of the latest panel on show whose button a click could reach (the panel on
    /// top), else of the latest on show at all (one still fading in), else null.
    /// </summary>
    private Button? Preferred()
    {
        Button? latest = null;
        for (int i = _defaults.Count - 1; i >= 0; i--)
        {
            var panel = _defaults[i];
            if (!panel.OnShow) continue;
            foreach (var button in panel.Buttons)
                if (IndexOf(button) >= 0) return button;
            latest ??= panel.FirstOn();
        }
        return latest;
    }

    internal void Update(UiSystem ui, Input input, List<UiNode> nodes)
    {
        _clickedThisFrame = false;
        _reachable = false;
        bool pointerUsed = input.MousePosition != _lastMouse;
        _lastMouse = input.MousePosition;
        for (int i = 0; i < input.PointerCount && !pointerUsed; i++)
            if (input.GetPointer(i).Phase == PointerPhase.Began) pointerUsed = true;
        if (pointerUsed) Shown = false;

        var move = ReadMove(input);
        bool click = input.GetPressedKeyDown(Key.Enter) || input.GetPressedKeyDown(Key.PadA);
        if (!Shown && move == Vector2.Zero) return;

        Collect(ui, nodes);
        int at = IndexOf(Current);
        if (at < 0)
        {
            var preferred = Preferred();
            int wanted = IndexOf(preferred);
            // A main button still fading or sliding in is waited for, unless the player moves on.
            if (preferred is not null && wanted < 0 && move == Vector2.Zero && Shown) { Current = preferred; return; }
            Current = null;
            if (_candidates.Count == 0) { Shown = false; return; }
            // Its panel closed onto play (no main button on show): the focus sleeps until the next move,
            // rather than jump to whatever button happens to be first, such as a banner.
            if (wanted < 0 && move == Vector2.Zero) { Shown = false; return; }
            // Lost (its panel closed) or never set: the main button of what is on show, else its first
            // choice, without moving.
            Current = wanted >= 0 ? preferred : First();
            at = IndexOf(Current);
            if (!Shown) { Shown = true; return; }
            if (move != Vector2.Zero) move = Vector2.Zero;
        }
        Shown = true;
        _reachable = true;
        if (move != Vector2.Zero)
        {
            int next = Nearest(_candidates[at].Rect, move, at);
            if (next >= 0) Current = _candidates[next].Button;
        }
        else if (click && Current is { } button)
        {
            _clickedThisFrame = true;
            button.Click();
        }
    }

    internal void Emit(UiDrawList list, float scale)
    {
        if (!Shown || Current is not { IsActiveAndEnabled: true } button) return;
        var ui = button.Runtime.Ui;
        if (!ui.TryGetScreenRect(button.GameObject, out var r) || !ui.IsVisible(button.GameObject)) return;
        float w = MathF.Max(1f, OutlineWidth * scale);
        var o = button.GameObject;
        Edge(list, new RectF(r.X - w, r.Y - w, r.Width + 2f * w, w), o);
        Edge(list, new RectF(r.X - w, r.Bottom, r.Width + 2f * w, w), o);
        Edge(list, new RectF(r.X - w, r.Y, w, r.Height), o);
        Edge(list, new RectF(r.Right, r.Y, w, r.Height), o);
    }

    /// <summary>
    /// One side of the outline, named "focus-edge": a host that draws the focus its own way from
    /// <see cref="UiDrawCommand.Focused"/> skips these; any other draws them as plain bars.
    /// </summary>
    private void Edge(UiDrawList list, in RectF rect, GameObject o)
    {
        ref var c = ref list.Add(UiDrawKind.Rect, rect, o);
        c.Color = OutlineColor;
        c.Sprite = FocusEdgeSprite;
    }

    private Vector2 ReadMove(Input input)
    {
        var move = Vector2.Zero;
        if (input.GetPressedKeyDown(Key.Up) || input.GetPressedKeyDown(Key.PadUp)) move = new Vector2(0f, -1f);
        else if (input.GetPressedKeyDown(Key.Down) || input.GetPressedKeyDown(Key.PadDown)) move = new Vector2(0f, 1f);
        else if (input.GetPressedKeyDown(Key.Left) || input.GetPressedKeyDown(Key.PadLeft)) move = new Vector2(-1f, 0f);
        else if (input.GetPressedKeyDown(Key.Right) || input.GetPressedKeyDown(Key.PadRight)) move = new Vector2(1f, 0f);
        // The stick moves once each time it is pushed past half way, like a press.
        int sx = Step(input.GetPadAxis("Horizontal")), sy = Step(-input.GetPadAxis("Vertical"));
        if (move == Vector2.Zero && sx != 0 && sx != _stickX) move = new Vector2(sx, 0f);
        else if (move == Vector2.Zero && sy != 0 && sy != _stickY) move = new Vector2(0f, sy);
        _stickX = sx;
        _stickY = sy;
        return move;
    }

    private static int Step(float v) => v > StickThreshold ? 1 : v < -StickThreshold ? -1 : 0;

    private void Collect(UiSystem ui, List<UiNode> nodes)
    {
        _candidates.Clear();
        foreach (var node in nodes)
        {
            var button = node.Object.Get<Button>();
            if (button is not { IsActiveAndEnabled: true, Interactable: true }) continue;
            if (node.Rect.Width <= 0f || node.Rect.Height <= 0f || !OnNavigableCanvas(node.Object.Transform)) continue;
            if (!ui.IsVisible(node.Object)) continue;
            var front = ui.HitTest(node.Rect.Center);
            if (front is null || !front.Transform.IsChildOf(node.Object.Transform)) continue;
            _candidates.Add((button, node.Rect));
        }
    }

    private static bool OnNavigableCanvas(Transform t)
    {
        Canvas? outer = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.Get<Canvas>() is { } c) outer = c;
        return outer is { Navigable: true };
    }

    private int IndexOf(Button? button)
    {
        if (button is null) return -1;
        for (int i = 0; i < _candidates.Count; i++) if (_candidates[i].Button == button) return i;
        return -1;
    }

    private Button First()
    {
        int best = 0;
        for (int i = 1; i < _candidates.Count; i++)
        {
            var a = _candidates[i].Rect;
            var b = _candidates[best].Rect;
            // Reading order: the top row first, then from the left.
            if (a.Y < b.Y - 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X)) best = i;
        }
        return _candidates[best].Button;
    }

    /// <summary>
    /// Up and down go to the next row that way (the nearest edge, then the least sideways);
    /// left and right keep to the row when something is on it, else take the nearest that way.
    /// </summary>
    private int Nearest(in RectF from, Vector2 direction, int skip)
    {
        const float rowSlack = 8f;
        bool vertical = direction.X == 0f;
        var centre = from.Center;
        float nearestGap = float.MaxValue;
        for (int pass = 0; pass < 2; pass++)
        {
            int best = -1;
            float bestScore = float.MaxValue;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (i == skip) continue;
                var r = _candidates[i].Rect;
                var d = r.Center - centre;
                float along = Vector2.Dot(d, direction);
                if (along <= 1f) continue;
                float across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
                float gap = MathF.Max(0f, vertical
                    ? (direction.Y > 0f ? r.Y - from.Bottom : from.Y - r.Bottom)
                    : (direction.X > 0f ? r.X - from.Right : from.X - r.Right));
                float score;
                if (vertical)
                {
                    if (pass == 0) { nearestGap = MathF.Min(nearestGap, gap); continue; }
                    if (gap > nearestGap + rowSlack) continue;
                    score = across;
                }
                else
                {
                    bool sameRow = r.Y < from.Bottom && r.Bottom > from.Y;
                    if (pass == 0) { if (!sameRow) continue; score = gap; }
                    else score = along + 2f * across;
                }
                if (score < bestScore) { bestScore = score; best = i; }
            }
            if (best >= 0) return best;
        }
        return -1;
    }

}
