using Engine;
using Engine.Shooter;
using Engine.UI;

namespace Game.Feedback;

/// <summary>
/// Red creeping in from the screen's edges when the player is hit, leaving the middle
/// of the view clear to fight in; a faint beat of it stays while health is low.
/// </summary>
public sealed class HurtFlash : Script
{
    public PlayerHealth? Health;
    /// <summary>The edge bands, each drawn at its own share of the flash.</summary>
    public List<Image> Bands = new();
    public List<float> BandAlpha = new();
    /// <summary>Below this share of health the edges beat faintly.</summary>
    public float LowHealth = 0.3f;

    private float _beat;

    /// <summary>How strongly the edges show this frame, 0 to 1.</summary>
    public float Amount { get; private set; }

    protected override void OnCreate() => Show(0f);

    protected override void OnFrame()
    {
        if (Health is not { } h) return;
        float amount = h.PainAmount;
        if (!h.IsDead && h.MaxHealth > 0f && h.Health / h.MaxHealth < LowHealth)
        {
            _beat += Time.UnscaledDeltaTime;
            amount = MathF.Max(amount, 0.25f + 0.15f * MathF.Sin(_beat * 6f));
        }
        Show(amount);
    }

    private void Show(float amount)
    {
        Amount = amount;
        for (int i = 0; i < Bands.Count; i++)
        {
            var c = Bands[i].Color;
            float a = amount * (i < BandAlpha.Count ? BandAlpha[i] : 0.2f);
            if (c.A != a) Bands[i].Color = c with { A = a };
        }
    }
}
