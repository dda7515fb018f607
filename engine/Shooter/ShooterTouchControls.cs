using Engine.Rendering;
using Engine.UI;
using Engine.Vehicles;

namespace Engine.Shooter;

/// <summary>
/// The kit's touch canvas: a stick bottom left, fire, jump and run buttons bottom right,
/// and reload and next-weapon buttons above them. They work by touch and by mouse;
/// the keyboard and gamepad reach the player directly.
/// </summary>
public sealed class ShooterTouchControls : Script
{
    private bool _jumpPressed;

    public static readonly Color ButtonColor = new(0.1f, 0.12f, 0.16f, 0.55f);
    public static readonly Color FireColor = new(0.8f, 0.15f, 0.1f, 0.7f);

    public Joystick? Stick { get; set; }
    public HoldButton? Fire { get; set; }
    public HoldButton? Jump { get; set; }
    public HoldButton? Run { get; set; }
    public Button? Reload { get; set; }
    public Button? NextWeapon { get; set; }

    /// <summary>Whether jump was pressed since last asked.</summary>
    public bool TakeJump()
    {
        bool j = _jumpPressed;
        _jumpPressed = false;
        return j;
    }

    public void JumpPressed() => _jumpPressed = true;

    /// <summary>
    /// Builds the controls on their own canvas "TouchControls" under <paramref name="hud"/> (a canvas
    /// filling the screen), shown only on a touch screen (<see cref="TouchOnlyCanvas"/>).
    /// </summary>
    public static ShooterTouchControls Build(GameObject hud, WeaponSet? weapons)
    {
        var controls = hud.Add(new ShooterTouchControls());
        var canvas = hud.AddChild("TouchControls");
        canvas.Add(new Canvas());
        canvas.Add(RectTransform.Stretch());
        canvas.Add(new TouchOnlyCanvas());

        var pad = canvas.AddChild("MoveStick");
        pad.Add(RectTransform.Anchor(AnchorPoint.BottomLeft, 60f, 60f, 220f, 220f));
        pad.Add(new Image { Color = new Color(0.1f, 0.12f, 0.16f, 0.4f) });
        var knob = pad.AddChild("Knob");
        var knobRect = knob.Add(RectTransform.Centered(0f, 0f, 90f, 90f));
        knob.Add(new Image { Color = new Color(0.9f, 0.9f, 0.9f, 0.6f) });
        controls.Stick = pad.Add(new Joystick { Knob = knobRect });

        controls.Fire = Hold(canvas, "Fire", RectTransform.Anchor(AnchorPoint.BottomRight, 60f, 60f, 150f, 150f), "FIRE", FireColor);
        controls.Jump = Hold(canvas, "Jump", RectTransform.Anchor(AnchorPoint.BottomRight, 230f, 50f, 110f, 90f), "JUMP", ButtonColor);
        controls.Run = Hold(canvas, "Run", RectTransform.Anchor(AnchorPoint.BottomRight, 360f, 50f, 110f, 90f), "RUN", ButtonColor);
        controls.Jump.OnPress.Add(controls, nameof(JumpPressed));
        if (weapons is not null)
        {
            controls.Reload = Tap(canvas, "Reload", RectTransform.Anchor(AnchorPoint.BottomRight, 60f, 230f, 150f, 60f), "RELOAD");
            controls.Reload.OnClick.Add(weapons, nameof(WeaponSet.Reload));
            controls.NextWeapon = Tap(canvas, "Next", RectTransform.Anchor(AnchorPoint.BottomRight, 60f, 300f, 150f, 60f), "SWITCH");
            controls.NextWeapon.OnClick.Add(weapons, nameof(WeaponSet.Next));
        }
        return controls;
    }

    private static HoldButton Hold(GameObject canvas, string name, RectTransform rect, string caption, Color color)
    {
        var o = canvas.AddChild(name);
        o.Add(rect);
        o.Add(new Image { Color = color });
        var button = o.Add(new HoldButton());
        Caption(o, caption);
        return button;
    }

    private static Button Tap(GameObject canvas, string name, RectTransform rect, string caption)
    {
        var o = canvas.AddChild(name);
        o.Add(rect);
        o.Add(new Image { Color = ButtonColor });
        var button = o.Add(new Button());
        Caption(o, caption);
        return button;
    }

    private static void Caption(GameObject o, string text)
    {
        var c = o.AddChild("Caption");
        c.Add(RectTransform.Stretch());
        c.Add(new Text { Value = text, FontSize = 26f, Color = new Color(0.96f, 0.95f, 0.9f) });
    }
}
