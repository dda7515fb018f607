namespace Engine.UI;

/// <summary>
/// A cover over a screen that clears away each time it is shown, so the screen under it fades in:
/// its image goes from <see cref="StartAlpha"/> to see-through in <see cref="Seconds"/> of unscaled
/// time. It never takes touches, so the screen works while it clears.
/// </summary>
public sealed class Curtain : Script
{
    private Image? _image;
    private float _elapsed;

    public float Seconds { get; set; } = 0.18f;
    public float StartAlpha { get; set; } = 1f;

    protected override void OnCreate()
    {
        _image = GameObject.Get<Image>();
        if (_image is not null) _image.RaycastTarget = false;
    }

    protected override void OnActivate()
    {
        _elapsed = 0f;
        SetAlpha(Seconds > 0f ? StartAlpha : 0f);
    }

    protected override void OnFrame()
    {
        if (_image is null || _image.Color.A <= 0f) return;
        _elapsed += Runtime.Clock.UnscaledDeltaTime;
        float t = Seconds > 0f ? Math.Clamp(_elapsed / Seconds, 0f, 1f) : 1f;
        SetAlpha(StartAlpha * (1f - t) * (1f - t));
    }

    private void SetAlpha(float a)
    {
        if (_image is not null) _image.Color = _image.Color.WithAlpha(a);
    }
}
