using System.Numerics;

namespace Engine.Shooter;

/// <summary>
/// Copies of one projectile template, reused so steady fire allocates nothing.
/// Copies keep the engine's copy name (template name + "(Clone)"), which contact
/// rules of games may test.
/// </summary>
public sealed class ProjectilePool : Script
{
    private readonly Stack<Projectile> _free = new();
    // Impact flashes, kept and shown again rather than copied and destroyed on every hit.
    private readonly List<GameObject> _effects = new();
    private readonly List<double> _effectUntil = new();
    private readonly List<string> _effectKinds = new();

    public Template? Template { get; set; }
    public int Prewarm { get; set; }
    public int CopiesMade { get; private set; }
    /// <summary>Shots of this pool that struck the player's body, and that struck anything else, for benchmarks and tuning.</summary>
    public int StruckPlayer { get; internal set; }
    public int StruckOther { get; internal set; }

    protected override void OnFirstFrame()
    {
        for (int i = _free.Count; i < Prewarm; i++)
        {
            var p = Make(Vector3.Zero, Quaternion.Identity);
            if (p is null) break;
            Return(p);
        }
    }

    /// <summary>A shot at <paramref name="position"/> facing <paramref name="rotation"/>, already launched.</summary>
    public Projectile? Fire(Vector3 position, Quaternion rotation, GameObject? shooter)
    {
        Projectile? p;
        if (_free.TryPop(out var reused))
        {
            p = reused;
            p.Transform.SetPositionAndRotation(position, rotation);
            p.GameObject.SetActive(true);
        }
        else p = Make(position, rotation);
        p?.Launch(shooter);
        return p;
    }

    /// <summary>Shows a copy of <paramref name="effect"/> at the spot for <paramref name="seconds"/>, reusing one that has gone out.</summary>
    internal void ShowEffect(Template effect, Vector3 position, Quaternion rotation, float seconds)
    {
        double until = Runtime.Clock.Time + seconds;
        for (int i = 0; i < _effects.Count; i++)
        {
            var o = _effects[i];
            if (o.ActiveSelf || o.IsDestroyed || _effectKinds[i] != effect.Name) continue;
            o.Transform.SetPositionAndRotation(position, rotation);
            o.SetActive(true);
            _effectUntil[i] = until;
            return;
        }
        _effects.Add(Instantiate(effect, position, rotation));
        _effectUntil.Add(until);
        _effectKinds.Add(effect.Name);
    }

    protected override void OnFrame()
    {
        double now = Runtime.Clock.Time;
        for (int i = 0; i < _effects.Count; i++)
            if (_effects[i].ActiveSelf && now >= _effectUntil[i]) _effects[i].SetActive(false);
    }

    internal void Return(Projectile p)
    {
        p.GameObject.SetActive(false);
        _free.Push(p);
    }

    private Projectile? Make(Vector3 position, Quaternion rotation)
    {
        if (Template is null) return null;
        var o = Instantiate(Template, position, rotation);
        var p = o.Get<Projectile>() ?? o.Add(new Projectile());
        p.Pool = this;
        CopiesMade++;
        return p;
    }
}
