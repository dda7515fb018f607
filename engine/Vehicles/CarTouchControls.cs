using System.Globalization;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Vehicles;

/// <summary>
/// The on-screen controls of a car: steer left and right at the bottom left, gas and brake at the
/// bottom right, a boost and a stop button above them and a flip button in the top right corner.
/// The pedals and steering are read by the <see cref="CarController"/>; the boost and stop buttons
/// drive nothing themselves and are there for a game to hang its own operations on (their
/// <see cref="HoldButton.OnPress"/> and <see cref="HoldButton.OnRelease"/>). Every button also
/// answers to its keys: Shift or the gamepad's A holds boost, Space or B holds stop. It sits on the
/// canvas object it builds on, and shows the car's speed in <see cref="SpeedText"/> when one is given.
/// </summary>
public sealed class CarTouchControls : Script
{
    private const int MaxShownSpeed = 400;
    private readonly string?[] _speedLabels = new string?[MaxShownSpeed + 1];
    private int _shownSpeed = -1;
    private Canvas? _canvas;

    public CarController? Car { get; set; }
    public HoldButton? SteerLeft { get; set; }
    public HoldButton? SteerRight { get; set; }
    public HoldButton? Gas { get; set; }
    public HoldButton? Brake { get; set; }
    public HoldButton? Boost { get; set; }
    public HoldButton? Stop { get; set; }
    public Button? Flip { get; set; }
    /// <summary>A label for the speed, e.g. "72 km/h"; may sit on another canvas.</summary>
    public Text? SpeedText { get; set; }

    public static readonly Color PedalColor = new(0.1f, 0.12f, 0.16f, 0.55f);
    public static readonly Color BoostColor = new(0.95f, 0.45f, 0.08f, 0.8f);
    public static readonly Color StopColor = new(0.75f, 0.12f, 0.1f, 0.75f);
    public static readonly Color CaptionColor = new(0.96f, 0.95f, 0.9f);

    /// <summary>
    /// Builds the controls under <paramref name="canvas"/> (an object with a <see cref="Canvas"/> filling
    /// the screen) for <paramref name="car"/>, and hands them to it. Children are named "SteerLeft",
    /// "SteerRight", "Gas", "Brake", "Boost", "Stop" and "Flip".
    /// </summary>
    public static CarTouchControls Build(GameObject canvas, CarController car)
    {
        var controls = canvas.Add(new CarTouchControls { Car = car });
        // Drawn for fingers only; the pedals' keys work whether it shows or not.
        canvas.Add(new TouchOnlyCanvas());
        controls.SteerLeft = Hold(canvas, "SteerLeft", RectTransform.Anchor(AnchorPoint.BottomLeft, 24, 24, 150, 150), "\u25C0", PedalColor, 56f);
        controls.SteerRight = Hold(canvas, "SteerRight", RectTransform.Anchor(AnchorPoint.BottomLeft, 190, 24, 150, 150), "\u25B6", PedalColor, 56f);
        controls.Gas = Hold(canvas, "Gas", RectTransform.Anchor(AnchorPoint.BottomRight, 24, 24, 130, 190), "GAS", PedalColor, 30f);
        controls.Brake = Hold(canvas, "Brake", RectTransform.Anchor(AnchorPoint.BottomRight, 170, 24, 130, 140), "BRAKE", PedalColor, 26f);
        controls.Boost = Hold(canvas, "Boost", RectTransform.Anchor(AnchorPoint.BottomRight, 24, 230, 130, 100), "NITRO", BoostColor, 28f);
        controls.Boost.Keys.AddRange([Key.LeftShift, Key.RightShift, Key.PadA]);
        controls.Stop = Hold(canvas, "Stop", RectTransform.Anchor(AnchorPoint.BottomRight, 170, 180, 130, 100), "STOP", StopColor, 28f);
        controls.Stop.Keys.AddRange([Key.Space, Key.PadB]);

        var flip = canvas.AddChild("Flip");
        // Clear of a banner in the top corner.
        flip.Add(RectTransform.Anchor(AnchorPoint.TopRight, 24, 62, 130, 60));
        flip.Add(new Image { Color = PedalColor });
        controls.Flip = flip.Add(new Button());
        controls.Flip.OnClick.Add(car, nameof(CarController.FlipUpright));
        Caption(flip, "FLIP", 26f);

        car.Controls = controls;
        return controls;
    }

    private static HoldButton Hold(GameObject canvas, string name, RectTransform rect, string caption, Color color, float size)
    {
        var o = canvas.AddChild(name);
        o.Add(rect);
        o.Add(new Image { Color = color });
        var button = o.Add(new HoldButton());
        Caption(o, caption, size);
        return button;
    }

    private static void Caption(GameObject button, string caption, float size)
    {
        var label = button.AddChild("Label");
        label.Add(RectTransform.Stretch(6f));
        label.Add(new Text { Value = caption, FontSize = size, Color = CaptionColor, RaycastTarget = false });
    }

    protected override void OnCreate() => _canvas = GameObject.Get<Canvas>();

    protected override void OnFrame()
    {
        // Keys hold only buttons the player can see.
        var input = Runtime.Input;
        bool shown = _canvas is null || _canvas.IsActiveAndEnabled;
        ReadKeys(SteerLeft, input, shown);
        ReadKeys(SteerRight, input, shown);
        ReadKeys(Gas, input, shown);
        ReadKeys(Brake, input, shown);
        ReadKeys(Boost, input, shown);
        ReadKeys(Stop, input, shown);
        ShowSpeed();
    }

    private static void ReadKeys(HoldButton? button, Input input, bool shown)
    {
        if (button is null || !button.IsActiveAndEnabled) return;
        button.ReadKeys(input, shown);
    }

    private void ShowSpeed()
    {
        if (SpeedText is null || Car is null) return;
        int kmh = Math.Clamp((int)MathF.Round(Car.Speed), 0, MaxShownSpeed);
        if (kmh == _shownSpeed) return;
        _shownSpeed = kmh;
        // Built once per value, so a running speedometer allocates nothing.
        SpeedText.Value = _speedLabels[kmh] ??= kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
    }
}
