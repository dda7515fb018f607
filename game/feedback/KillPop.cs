using System.Numerics;
using Engine;
using Engine.UI;
using Game.Round;
using Game.Rounds;

namespace Game.Feedback;

/// <summary>
/// "KO" springing up over the crosshair and drifting off on every kill, with the run of
/// kills made close together ("x2", "x3"). Reads the rounds' kill counts each frame, so
/// nothing that kills has to know about it.
/// </summary>
public sealed class KillPop : Script
{
    public Text? Label;
    public Text? Streak;
    public float Seconds = 0.9f;
    public float Rise = 60f;
    /// <summary>Kills closer together than this count as one run.</summary>
    public float StreakGap = 2.5f;

    private static readonly string[] StreakTexts = ["", "", "x2", "x3", "x4", "x5", "x6", "x7", "x8", "x9"];
    private int _seen;
    private float _age = float.MaxValue;
    private float _sinceKill = float.MaxValue;
    private int _run;
    private Vector2 _home, _streakHome;

    public int Shown { get; private set; }

    // Every enemy kill raises both counts; each round resets only its own.
    private static int Kills => Math.Max(PlayRoundManager.KilledCounter, LevelManagerMaster.KilledCounter);

    protected override void OnCreate()
    {
        _seen = Kills;
        if (Label?.GameObject.Get<RectTransform>() is { } r) _home = r.AnchoredPosition;
        if (Streak?.GameObject.Get<RectTransform>() is { } s) _streakHome = s.AnchoredPosition;
        Place(1f);
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        int kills = Kills;
        // A new round resets its count: start over without a pop.
        if (kills < _seen) _seen = kills;
        _sinceKill += dt;
        if (kills > _seen)
        {
            _run = _sinceKill < StreakGap ? _run + (kills - _seen) : kills - _seen;
            _seen = kills;
            _age = 0f;
            _sinceKill = 0f;
            Shown++;
            if (Streak is not null) Streak.Value = StreakTexts[Math.Min(_run, StreakTexts.Length - 1)];
        }
        if (_age > Seconds) return;
        _age += dt;
        Place(MathF.Min(1f, _age / MathF.Max(Seconds, 0.01f)));
    }

    private void Place(float t)
    {
        // Springs in large, settles, then fades as it drifts up.
        float pop = t < 0.15f ? 1.6f - 4f * t : 1f;
        float alpha = t < 0.6f ? 1f : t >= 1f ? 0f : 1f - (t - 0.6f) / 0.4f;
        if (Label is not null)
        {
            Label.FontSize = 44f * pop;
            Label.Color = Label.Color with { A = alpha };
            if (Label.GameObject.Get<RectTransform>() is { } r) r.AnchoredPosition = _home - new Vector2(0f, Rise * t);
        }
        if (Streak is not null)
        {
            Streak.Color = Streak.Color with { A = alpha };
            if (Streak.GameObject.Get<RectTransform>() is { } s) s.AnchoredPosition = _streakHome - new Vector2(0f, Rise * t);
        }
    }
}
