using Engine;
using Engine.UI;

namespace Game.Round;

/// <summary>
/// A cut to black that clears again: full black when shown, fading out over
/// <see cref="Seconds"/>, so a checkpoint's cut hides the jump without a dead second.
/// </summary>
public sealed class CutFade : Script
{
    public float Seconds = 0.6f;
    private Image? _image;
    private float _shown;

    protected override void OnActivate()
    {
        _image ??= GameObject.Get<Image>();
        _shown = 0f;
        SetAlpha(1f);
    }

    protected override void OnFrame()
    {
        // Unscaled: a cut that comes with a stopped game (a result panel) still clears.
        _shown += Time.UnscaledDeltaTime;
        SetAlpha(Seconds <= 0f ? 0f : MathF.Max(0f, 1f - _shown / Seconds));
    }

    private void SetAlpha(float alpha)
    {
        if (_image is null) return;
        var c = _image.Color;
        if (c.A != alpha) _image.Color = new Engine.Rendering.Color(c.R, c.G, c.B, alpha);
    }
}
