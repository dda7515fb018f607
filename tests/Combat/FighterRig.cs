/*
 * Builds the scene that tests of fighter health and hits run in, and hands out its parts. The
 * constructor assembles the fighter, starts the game and steps one frame, so a test begins with a
 * running scene. A test then makes a Striker, passes it, or a Contact built around it, straight to
 * the health manager or a hitbox, and reads back health, bar, position and Voices. Hits thus come
 * from direct calls and need no objects to meet in the physics.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Combat;
using Game.Feedback;
using Tests.Game;

namespace Tests.Combat;

/// <summary>
/// One fighter on foot in an otherwise empty scene: health, a hitbox, a floating
/// bar, a "Hittransform" mark and distinct body-hit and gun-hit sounds.
/// </summary>
internal sealed class FighterRig
{
    /// <summary>
    /// Separate clips, so that Voices can tell which kind of hit was played.
    /// </summary>
    public static readonly AudioClip BodyHitSound = GameSounds.Punch(3);
    public static readonly AudioClip GunHitSound = GameSounds.Hurt(4);
    /// <summary>
    /// Not zero, so a fighter moved onto its mark can be told from one that stayed put.
    /// </summary>
    public static readonly Vector3 HitMarkOffset = new(0f, 0f, -0.5f);

    public FighterRig(string tag = "Flesh", int hp = 100, bool withFighterScript = true)
    {
        Game = new TestGame(new SceneDefinition("Fight", scene =>
        {
            scene.Object("Camera").At(new Vector3(0f, 2f, -10f)).Add(new Camera());
            Root = scene.Object("Fighter").At(new Vector3(3f, 0f, 4f));
            Root.Tag = tag;
            Root.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            Animator = Root.Add(new Animator(FighterAnimations.Melee()));
            Root.AddChild("Hittransform").At(HitMarkOffset);
            var bar = Root.AddChild("Bar");
            bar.Add(new Canvas());
            bar.Add(RectTransform.Centered(0, 0, 100, 10));
            var fill = bar.AddChild("Fill");
            fill.Add(RectTransform.Stretch());
            Bar = fill.Add(new Image { FillMethod = FillMethod.Horizontal });
            Health = Root.Add(new HealthManager_AA { HP = hp, HealthBar = Bar, EnemyTag = "Enemy" });
            Health.clips.Add(BodyHitSound);
            Health.gunhitclips.Add(GunHitSound);
            // Without the script Fighter stays null, so tests that read its dead flag need the
            // default.
            if (withFighterScript) Fighter = Root.Add(new FightingPed_AA { max_followdistance = 0f });

            HitBoxA = Hitbox(Root, "Head");
            HitBoxB = Hitbox(Root, "Chest");
        }));
        Game.Start();
        Game.Step();
    }

    public TestGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public GameObject Root { get; private set; } = null!;
    public HealthManager_AA Health { get; private set; } = null!;
    public FightingPed_AA? Fighter { get; private set; }
    public Animator Animator { get; private set; } = null!;
    public Image Bar { get; private set; } = null!;
    public HitBoxEnemy_AA HitBoxA { get; private set; } = null!;
    public HitBoxEnemy_AA HitBoxB { get; private set; } = null!;
    /// <summary>
    /// Bar is the fill image; this is its parent, the object that carries the canvas and is shown
    /// or hidden as a whole.
    /// </summary>
    public GameObject BarObject => Bar.GameObject.Transform.Parent!.GameObject;

    private static HitBoxEnemy_AA Hitbox(GameObject root, string name)
    {
        var o = root.AddChild(name);
        o.Add(new SphereCollider { Radius = 0.2f, IsTrigger = true });
        return o.Add(new HitBoxEnemy_AA { parentobj = root });
    }

    /// <summary>A damaging object in the scene: tagged "Hit", with a collider and optionally a damageGiver.</summary>
    public Collider Striker(string name, int damage, Template? fx = null, bool withGiver = true, string tag = "Hit")
    {
        // Five up and off to the side, clear of the fighter, so it makes no contact of its own.
        var o = Runtime.ActiveScene!.Object(name).At(new Vector3(0f, 5f, 0f));
        o.Tag = tag;
        var c = o.Add(new SphereCollider { Radius = 0.1f, IsTrigger = true });
        if (withGiver) o.Add(new damageGiver { DamageToGive = damage, HitFx = fx });
        // This frame also counts towards guard times that are already running.
        Game.Step();
        return c;
    }

    public static Collision Contact(Collider other, Vector3 point) =>
        new(other, new[] { new ContactPoint(point, Vector3.UnitY) }, Vector3.Zero);

    /// <summary>
    /// Goes through the voice slots and matches on the clip alone, without asking whether the voice
    /// is still sounding.
    /// </summary>
    public int Voices(AudioClip clip)
    {
        int n = 0;
        for (int i = 0; i < Runtime.Audio.VoiceCount; i++)
            if (Runtime.Audio.GetVoice(i).Clip == clip) n++;
        return n;
    }
}
