using Engine;
using Engine.Animation;
using Engine.Shooter;

namespace Game.Combat;

/// <summary>
/// Moves the player's body with the player: walk and run from the stick, a punch for every
/// swing of the fists, and the fall once when the player dies.
/// </summary>
public sealed class PlayerBodyMotion : Script
{
    public Animator? Body;
    public FirstPersonController? Controller;
    public WeaponSet? Weapons;
    public PlayerHealth? Health;

    private int _shots;
    private bool _dead;

    protected override void OnCreate()
    {
        Body ??= GameObject.Get<Animator>();
        Controller ??= GameObject.Get<FirstPersonController>();
        Weapons ??= GameObject.Get<WeaponSet>();
        Health ??= GameObject.Get<PlayerHealth>();
        _shots = Weapons?.ShotsFired ?? 0;
    }

    protected override void OnFrame()
    {
        if (Body is null) return;
        if (Controller is not null)
        {
            Body.SetFloat("speed", Controller.MoveInput.Length());
            Body.SetBool("run", Controller.IsRunning);
        }
        if (Weapons is not null)
        {
            int shots = Weapons.ShotsFired;
            // Gun shots leave the body alone: the first-person gun shows the recoil.
            if (shots != _shots && Weapons.Current is { IsMelee: true }) Body.SetTrigger("punch");
            _shots = shots;
        }
        if (!_dead && Health is { IsDead: true })
        {
            _dead = true;
            Body.SetTrigger("Dead");
        }
    }
}
