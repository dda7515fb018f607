using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Shooter;

/// <summary>
/// Ticks around the crosshair that flash when one of the player's shots or swings lands on an
/// enemy, and nothing on a miss; a kill shows longer, in its own colour, the ticks thrown wider.
/// Watches the weapon set's landed counts, so no weapon has to know about it.
/// </summary>
public sealed class HitMarker : Script
{
    private readonly List<Image> _pieces = new();
    private readonly List<Vector2> _homes = new();
    private readonly List<Vector2> _outwards = new();
    private int _seenHits, _seenKills;
    private float _age = float.MaxValue;
    private bool _hidden;

    public WeaponSet? Weapons { get; set; }
    /// <summary>The ticks, each a holder of the images that draw it, placed where it rests.</summary>
    public List<RectTransform> Ticks { get; } = new();
    public float Seconds { get; set; } = 0.25f;
    public float KillSeconds { get; set; } = 0.5f;
    public Color HitColor { get; set; } = new(1f, 1f, 1f, 1f);
    public Color KillColor { get; set; } = new(1f, 0.2f, 0.15f, 1f);
    /// <summary>How far out the ticks spring on a hit before they settle, in UI pixels; a kill doubles it.</summary>
    public float Spring { get; set; } = 5f;

    /// <summary>Whether the ticks show this frame, and whether for a kill.</summary>
    public bool Showing => _age < (ShowingKill ? KillSeconds : Seconds);
    public bool ShowingKill { get; private set; }
    /// <summary>Hits shown so far, kills included.</summary>
    public int Shown { get; private set; }

    protected override void OnCreate()
    {
        foreach (var tick in Ticks)
        {
            _homes.Add(tick.AnchoredPosition);
            _outwards.Add(tick.AnchoredPosition.LengthSquared() > 1e-6f ? Vector2.Normalize(tick.AnchoredPosition) : Vector2.Zero);
            if (tick.GameObject.Get<Image>() is { } own) _pieces.Add(own);
            foreach (var child in tick.Transform.Children)
                if (child.GameObject.Get<Image>() is { } image) _pieces.Add(image);
        }
        if (Weapons is not null)
        {
            _seenHits = Weapons.HitsLanded;
            _seenKills = Weapons.KillsLanded;
        }
        Hide();
    }

    protected override void OnFrame()
    {
        if (Weapons is { } w && w.HitsLanded != _seenHits)
        {
            // A kill among this frame's hits wins: it is the one the player wants to know about.
            ShowingKill = w.KillsLanded != _seenKills;
            _seenHits = w.HitsLanded;
            _seenKills = w.KillsLanded;
            _age = 0f;
            _hidden = false;
            Shown++;
        }
        if (!Showing)
        {
            if (!_hidden) Hide();
            return;
        }
        float seconds = ShowingKill ? KillSeconds : Seconds;
        float t = _age / MathF.Max(seconds, 1e-3f);
        // Sprung out, settling back in; fading over the last half.
        float push = Spring * (ShowingKill ? 2f : 1f) * (1f - t) * (1f - t);
        float alpha = t < 0.5f ? 1f : 2f * (1f - t);
        Place(push, (ShowingKill ? KillColor : HitColor) with { A = alpha });
        _age += Time.UnscaledDeltaTime;
    }

    private void Hide()
    {
        Place(0f, HitColor with { A = 0f });
        _hidden = true;
    }

    private void Place(float push, Color color)
    {
        for (int i = 0; i < Ticks.Count; i++) Ticks[i].AnchoredPosition = _homes[i] + _outwards[i] * push;
        for (int i = 0; i < _pieces.Count; i++) _pieces[i].Color = color;
    }
}
