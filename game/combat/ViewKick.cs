using System.Numerics;
using Engine;
using Engine.Shooter;

namespace Game.Combat;

/// <summary>
/// Makes every shot and swing felt in the first-person view: a gun jumps back and up and
/// settles, its muzzle flash shows for a moment; the fists punch, left and right in turn;
/// a tool in hand chops down. Reads the weapon set's shot count, so it needs no hook into it.
/// </summary>
public sealed class ViewKick : Script
{
    /// <summary>The child of a gun model's "Gun" that is shown for a moment after each shot.</summary>
    public const string FlashName = "MuzzleFlash";

    public WeaponSet? Weapons;
    /// <summary>Tools the rounds put in the player's hand; an active one swings with the fists.</summary>
    public List<GameObject> Tools = new();
    public float FlashSeconds = 0.05f;

    private readonly Rest[] _rest = new Rest[WeaponSet.SlotCount * PartsPerModel];
    private readonly Transform?[] _parts = new Transform?[WeaponSet.SlotCount * PartsPerModel];
    private readonly GameObject?[] _flashes = new GameObject?[WeaponSet.SlotCount];
    private Rest[] _toolRest = [];
    private int _shots;
    private int _slot = -1;
    private float _since = float.MaxValue;
    private bool _right;

    // The gun (or the whole fists model), then the left and right hand and sleeve pairs.
    private const int PartsPerModel = 5;

    private readonly record struct Rest(Vector3 Position, Quaternion Rotation);

    /// <summary>0 to 1 and back over a shot: how far the current model is thrown.</summary>
    public float Kick { get; private set; }

    protected override void OnCreate()
    {
        if (Weapons is null) return;
        for (int slot = 0; slot < WeaponSet.SlotCount; slot++)
        {
            if (Weapons[slot]?.Model is not { } model) continue;
            int at = slot * PartsPerModel;
            _parts[at] = (model.Find("Gun") ?? model).Transform;
            _parts[at + 1] = model.Find("HandL")?.Transform;
            _parts[at + 2] = model.Find("SleeveL")?.Transform;
            _parts[at + 3] = (model.Find("HandR") ?? model.Find("Hand"))?.Transform;
            _parts[at + 4] = (model.Find("SleeveR") ?? model.Find("Sleeve"))?.Transform;
            for (int i = 0; i < PartsPerModel; i++)
                if (_parts[at + i] is { } t) _rest[at + i] = new Rest(t.LocalPosition, t.LocalRotation);
            _flashes[slot] = model.Find("Gun/" + FlashName);
        }
        _toolRest = new Rest[Tools.Count];
        for (int i = 0; i < Tools.Count; i++) _toolRest[i] = new Rest(Tools[i].Transform.LocalPosition, Tools[i].Transform.LocalRotation);
        _shots = Weapons.ShotsFired;
    }

    protected override void OnFrame()
    {
        if (Weapons is null) return;
        float dt = Runtime.Clock.DeltaTime;
        if (Weapons.CurrentSlot != _slot)
        {
            Settle(_slot);
            _slot = Weapons.CurrentSlot;
            _since = float.MaxValue;
        }
        if (Weapons.ShotsFired != _shots)
        {
            _shots = Weapons.ShotsFired;
            _since = 0f;
            _right = !_right;
            if (_slot >= 0 && _flashes[_slot] is { } flash) flash.SetActive(true);
        }
        else if (dt > 0f && _since < float.MaxValue) _since += dt;

        if (_slot >= 0 && _flashes[_slot] is { ActiveSelf: true } lit && _since >= FlashSeconds) lit.SetActive(false);
        if (_slot < 0 || Weapons.Current is not { } weapon) return;

        if (weapon.IsMelee)
        {
            // Out fast, back slower: a jab.
            Kick = Curve(_since, 0.07f, 0.28f);
            var reach = new Vector3(_right ? -0.07f : 0.07f, 0.04f, 0.2f) * Kick;
            var twist = Quaternion.CreateFromYawPitchRoll((_right ? -14f : 14f) * Kick * Engine.MathUtil.Deg2Rad, -10f * Kick * Engine.MathUtil.Deg2Rad, 0f);
            int at = _slot * PartsPerModel;
            Pose(at + (_right ? 3 : 1), reach, twist);
            Pose(at + (_right ? 4 : 2), reach * 0.8f, Quaternion.Identity);
            Pose(at + (_right ? 1 : 3), Vector3.Zero, Quaternion.Identity);
            Pose(at + (_right ? 2 : 4), Vector3.Zero, Quaternion.Identity);
            SwingTools(Curve(_since, 0.12f, 0.35f));
            return;
        }

        // Bigger guns kick harder; quick-firing ones settle faster so every shot still shows.
        float strength = Math.Clamp(weapon.Damage / 18f, 0.6f, 2f);
        float settle = MathF.Min(0.22f, weapon.SecondsPerShot * 1.6f);
        Kick = Curve(_since, 0.025f, settle);
        var back = new Vector3(0f, 0.012f, -0.045f) * (Kick * strength);
        var up = Quaternion.CreateFromYawPitchRoll(0f, -7f * Kick * strength * Engine.MathUtil.Deg2Rad, 0f);
        int first = _slot * PartsPerModel;
        for (int i = 0; i < PartsPerModel; i++) Pose(first + i, back, i == 0 ? up : Quaternion.Identity);
    }

    protected override void OnDeactivate() => Settle(_slot);

    private void Pose(int index, Vector3 offset, Quaternion turn)
    {
        if (_parts[index] is not { } t) return;
        var rest = _rest[index];
        t.LocalPosition = rest.Position + offset;
        t.LocalRotation = turn * rest.Rotation;
    }

    private void SwingTools(float amount)
    {
        for (int i = 0; i < Tools.Count; i++)
        {
            var t = Tools[i].Transform;
            if (!Tools[i].ActiveSelf) continue;
            // Raised back, then brought down in front.
            var chop = Quaternion.CreateFromYawPitchRoll(0f, 70f * amount * Engine.MathUtil.Deg2Rad, 0f);
            t.LocalRotation = _toolRest[i].Rotation * chop;
            t.LocalPosition = _toolRest[i].Position + new Vector3(0f, 0.05f, 0.08f) * amount;
        }
    }

    private void Settle(int slot)
    {
        if (slot < 0) return;
        for (int i = 0; i < PartsPerModel; i++) Pose(slot * PartsPerModel + i, Vector3.Zero, Quaternion.Identity);
        _flashes[slot]?.SetActive(false);
        Kick = 0f;
    }

    // Rises over `attack` seconds, then eases back to rest by `settle`.
    private static float Curve(float t, float attack, float settle)
    {
        if (t >= settle) return 0f;
        if (t < attack) return t / attack;
        float u = (t - attack) / MathF.Max(1e-4f, settle - attack);
        return (1f - u) * (1f - u);
    }
}
