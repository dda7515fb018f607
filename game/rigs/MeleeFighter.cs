using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Game.Combat;

namespace Game.Rigs;

/// <summary>
/// A melee fighter as the rounds place one: model, agent, animator, one damaging
/// fist, two hitboxes and health. Tagged "Enemy" so its hitboxes pass the player's
/// shots on; a round that wants its death shown retags it "Flesh".
/// </summary>
public static class MeleeFighter
{
    /// <summary>
    /// Longer than the fists stay on (<see cref="FightingPed_AA.FistsOnSeconds"/>): the fist is off
    /// again before the next punch switches it on, so every punch is a fresh touch and lands.
    /// </summary>
    public const float PunchRate = 1.6f;
    public const float Reach = 1.45f;
    /// <summary>Where the fist rests, close to the body: out of the player's reach until a swing throws it out.</summary>
    public const float FistRest = 0.2f;
    public const float FistHeight = 1.3f;

    public static FightingPed_AA Build(GameObject o, HumanoidMaterials look, int hitPoints = 100, float followDistance = 25f)
    {
        o.Tag = "Enemy";
        ModelBuilder.Humanoid(o.AddChild("Body"), look);
        o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        o.Add(new Rigidbody { IsKinematic = true });
        var agent = o.Add(new NavMeshAgent { Speed = 3.5f, Radius = 0.4f, AngularSpeed = 360f, Acceleration = 12f });
        o.Add(new Engine.Animation.Animator(FighterAnimations.Melee()));
        o.Add(new Ragdoll());
        var fighter = o.Add(new FightingPed_AA { navAgent = agent, punchRate = PunchRate, max_followdistance = followDistance });

        // One damaging fist per punch: the player loses a fixed amount per touching giver,
        // so two fists each with a giver would hit twice per swing. Wide enough for either arm's swing,
        // thrown out to the reach of a fighter that stops two units short by the punch itself, after its
        // wind-up (FighterAnimations), so a punch can be seen coming and stepped back from.
        var fist = o.AddChild("Fist").At(new Vector3(0f, FistHeight, FistRest));
        fist.Tag = "Hit";
        var c = fist.Add(new SphereCollider { Radius = 0.45f, IsTrigger = true });
        c.Enabled = false;
        fist.Add(new damageGiver { DamageToGive = (int)damageGiver.PlayerDamage, RehitSeconds = FightingPed_AA.FistsOnSeconds });
        fighter.enemycol.Add(c);

        foreach (var (part, y, r) in new[] { ("HeadBox", 1.65f, 0.18f), ("ChestBox", 1.2f, 0.3f) })
            o.AddChild(part).At(new Vector3(0f, y, 0f)).Add(new SphereCollider { Radius = r, IsTrigger = true })
                .GameObject.Add(new HitBoxEnemy_AA { parentobj = o });
        var health = o.Add(new HealthManager_AA { HP = hitPoints, EnemyTag = "Player" });
        health.clips.Add(Game.Feedback.GameSounds.PunchHit(71));
        health.gunhitclips.Add(Game.Feedback.GameSounds.Grunt(0.8f, 72));
        return fighter;
    }
}
