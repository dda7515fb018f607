using System.Collections;
using Engine;
using Engine.Shooter;
using Engine.UI;
using Game.Round;
using Game.Rounds;
using KillerManager = Game.Rounds.KillerManager;

namespace Game.Combat;

/// <summary>
/// The shooter kit's enemy damage reception with the game's rules: the floating bar
/// over a fixed 200, the kill counters of both round managers on every kill, police
/// dying through their own health script, the doctor's body dropped once, and the
/// killer round's count raised by a ragdoll death.
/// </summary>
public sealed class GameEnemyDamage : EnemyDamage
{
    public const float BarDivisor = 200f;

    public GameObject? MyHealth;
    public bool MyPolice;
    public bool Doc;
    public GameObject? MyDocPlayer;
    public bool one_time;

    protected override bool IgnoresDamage() => one_time;

    protected override void Damaged()
    {
        base.Damaged();
        if (MyHealth?.Get<Image>() is { } fill) fill.FillAmount = HitPoints / BarDivisor;
    }

    protected override void Killed()
    {
        MyHealth?.Transform.Parent?.Parent?.GameObject.SetActive(false);
        RemoveMarker();
        if (Doc) StartSequence(DropDoctor());
        PlayRoundManager.KilledCounter++;
        LevelManagerMaster.KilledCounter++;
        if (MyPolice)
        {
            GameObject.Get<HealthManager_AA>()?.Die();
            return;
        }
        // A melee fighter would otherwise switch its agent back on under the falling body.
        if (GameObject.Get<FightingPed_AA>() is { } fighter) fighter.dead = true;
        RunKitDeath();
    }

    protected override void RagdollDied()
    {
        if (KillerManager.instance is { } round) round.enemycount++;
    }

    private IEnumerator DropDoctor()
    {
        yield return Wait.Seconds(1.2f);
        if (MyDocPlayer?.Get<Rigidbody>() is { } body) body.IsKinematic = false;
        yield return Wait.Seconds(0.5f);
        if (MyDocPlayer?.Get<Rigidbody>() is { } again) again.IsKinematic = true;
    }
}
