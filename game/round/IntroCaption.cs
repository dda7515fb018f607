using Engine;
using Engine.UI;

namespace Game.Round;

/// <summary>
/// An intro's subtitle: fades its own canvas in a moment after the intro starts and out
/// before the intro ends, or as soon as <see cref="Until"/> comes on (a talk that takes its
/// place). It only watches the intro's clock; the cutscene's timings never look at it, and it
/// leaves with the intro copy it sits in.
/// </summary>
public sealed class IntroCaption : Script
{
    /// <summary>Seconds into the intro at which it starts to fade in.</summary>
    public float ShowAt = 0.4f;
    public float FadeSeconds = 0.5f;
    /// <summary>The intro's length in seconds, so the fade out is over when it ends; 0 for an intro that ends on a press.</summary>
    public float EndsAt;
    public GameObject? Until;

    private Canvas? _canvas;
    private float _time;
    private float _hiddenAt = -1f;

    /// <summary>How much of it shows, 0 to 1.</summary>
    public float Shown => _canvas?.Alpha ?? 0f;

    protected override void OnCreate()
    {
        _canvas = GameObject.Get<Canvas>();
        if (_canvas is not null) _canvas.Alpha = 0f;
    }

    protected override void OnFrame()
    {
        if (_canvas is null) return;
        // Game time, as the cutscene's own waits: a paused round holds the caption with the scene.
        _time += Time.DeltaTime;
        if (_hiddenAt < 0f && Until is { ActiveInHierarchy: true }) _hiddenAt = _time;
        float fade = FadeSeconds > 0f ? FadeSeconds : 1e-3f;
        float alpha = Math.Clamp((_time - ShowAt) / fade, 0f, 1f);
        if (EndsAt > 0f) alpha = MathF.Min(alpha, Math.Clamp((EndsAt - _time) / fade, 0f, 1f));
        if (_hiddenAt >= 0f) alpha = MathF.Min(alpha, Math.Clamp(1f - (_time - _hiddenAt) / fade, 0f, 1f));
        _canvas.Alpha = alpha;
    }
}
