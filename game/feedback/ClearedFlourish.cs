using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game.Feedback;

/// <summary>
/// The moment a level or wave is won: a sting, and a burst of confetti thrown up from the
/// middle of the panel that tumbles down off it, once the player can see it: a full-screen ad
/// shown over the panel holds it back until it closes. Runs on unscaled time, since winning stops the clock.
/// </summary>
public sealed class ClearedFlourish : Script
{
    public AudioSource? Sound;
    public AudioClip? Sting;
    public List<Image> Pieces = new();
    public float Seconds = 1.8f;
    public float Gravity = 900f;

    private Vector2[] _velocity = [];
    private Vector2[] _position = [];
    private float _age = float.MaxValue;
    private uint _seed = 12345u;
    private bool _waiting;

    public bool IsPlaying => _age < Seconds;

    protected override void OnCreate()
    {
        _velocity = new Vector2[Pieces.Count];
        _position = new Vector2[Pieces.Count];
        foreach (var p in Pieces) p.GameObject.SetActive(false);
    }

    protected override void OnActivate()
    {
        _waiting = true;
        _age = float.MaxValue;
        // Started from the next frame hook: an ad the panel asks for as it opens is up by then.
        foreach (var p in Pieces) p.GameObject.SetActive(false);
    }

    private bool AdInTheWay => Runtime.Persistent.Find(Engine.Ads.FullScreenAd.OverlayName) is not null;

    private void Begin()
    {
        _waiting = false;
        if (Sting is not null) Sound?.PlayOneShot(Sting);
        _age = 0f;
        for (int i = 0; i < Pieces.Count; i++)
        {
            float angle = -MathF.PI / 2f + (Next() - 0.5f) * 2.2f;
            float speed = 450f + 550f * Next();
            _velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            _position[i] = new Vector2((Next() - 0.5f) * 60f, 40f);
            Pieces[i].GameObject.SetActive(true);
        }
        Place();
    }

    protected override void OnFrame()
    {
        if (_waiting && !AdInTheWay) Begin();
        if (_age >= Seconds) return;
        float dt = MathF.Min(Time.UnscaledDeltaTime, 0.05f);
        _age += dt;
        for (int i = 0; i < Pieces.Count; i++)
        {
            _velocity[i].Y += Gravity * dt;
            _velocity[i] *= 1f - 1.2f * dt;
            _position[i] += _velocity[i] * dt;
        }
        Place();
        if (_age >= Seconds) foreach (var p in Pieces) p.GameObject.SetActive(false);
    }

    private void Place()
    {
        float fade = Math.Clamp((Seconds - _age) / 0.5f, 0f, 1f);
        for (int i = 0; i < Pieces.Count; i++)
        {
            var piece = Pieces[i];
            if (piece.GameObject.Get<RectTransform>() is { } r) r.AnchoredPosition = _position[i];
            piece.Color = piece.Color with { A = fade };
        }
    }

    private float Next()
    {
        uint x = _seed;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _seed = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
