using System.Collections;
using Engine;
using Engine.UI;

namespace Game.Round;

/// <summary>
/// Sweeps a shine across a UI image: its material's "_TimeController" runs from
/// <see cref="Min"/> to <see cref="Max"/>, rests, and starts again while the image shows.
/// </summary>
public sealed class ShiningItem : Script
{
    public const float RestSeconds = 0.1f;
    public const string WidthProperty = "_Width";
    public const string TimeProperty = "_TimeController";

    public float shiningTime = 1f;
    public float width = 0.2f;
    public float Max;
    public float Min;
    public Image? sr;
    public bool isShining;

    private readonly WaitSeconds _rest = Wait.Seconds(RestSeconds);

    protected override void OnActivate()
    {
        sr = GameObject.Get<Image>();
        StartSequence(Shine());
    }

    private IEnumerator Shine()
    {
        while (true)
        {
            float timer = 0f;
            float speed = 1f / shiningTime;
            SetFloat(WidthProperty, width);
            while (timer <= shiningTime)
            {
                timer += Time.DeltaTime;
                // A sweep of no length jumps straight to its end instead of computing 0 x infinity.
                float t = shiningTime > 0f ? Math.Clamp(timer * speed, 0f, 1f) : 1f;
                SetFloat(TimeProperty, Min + (Max - Min) * t);
                yield return null;
            }
            yield return _rest;
            SetFloat(WidthProperty, 0f);
        }
    }

    private void SetFloat(string property, float value) => sr?.Material?.SetFloat(property, value);
}
