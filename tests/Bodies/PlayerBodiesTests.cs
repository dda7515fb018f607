/*
 * Builds a player with the man, girl and monster bodies, lets PlayRoundManager choose one from the
 * stored level, and checks what is visible and how it is animated. Stage does this for most tests:
 * it writes the level, starts the game and exposes the built parts. One Animator, reached through
 * Parts.Maincharacter, reports the state for whichever body is chosen. The figure tests go without
 * Stage and build standalone bodies through PlayerBodies.Figure. The helpers at the end measure
 * renderers and rotations.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Shooter;
using Game.Combat;
using Game.Looks;
using Game.Rigs;
using Game.Round;
using Game.State;
using Tests.Game;

namespace Tests.Bodies;

/// <summary>The player's bodies as a story level switches them, and what the body animation does as the player moves.</summary>
public class PlayerBodiesTests
{
    private sealed class Stage
    {
        public Stage(int level, int firstSlot = 0, bool hud = false)
        {
            // The properties below are assigned in this callback, and the round manager is added
            // last because it needs the parts that Build returns.
            Game = new TestGame(new SceneDefinition("Bodies", scene =>
            {
                scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
                var rig = new ShooterRig(scene);
                Player = rig.BuildPlayer("Player", Vector3.Zero, firstSlot, ownedGuns: true);
                Camera = rig.Camera;
                View = rig.Head.Find("View")!;
                Parts = PlayerBodies.Build(Player, View, rig.MainBody, rig.Pent, rig.Shirt);
                if (hud) rig.BuildHud("Hud", "Controls");
                Weapons = rig.Weapons;
                Player.Add(new PlayerBodyMotion());
                // The round manager swaps the body at creation, exactly as in the story scene.
                scene.Object("PlayRoundManager").Add(new PlayRoundManager
                {
                    Maincharacter = Parts.Maincharacter, PrisonGirl = Parts.PrisonGirl, Monsteravat = Parts.Monsteravat,
                    Man = Parts.Man, Girl = Parts.Girl, Monster = Parts.Monster, MonsterHanMagicStick = Parts.MonsterHanMagicStick,
                });
            }));
            // The level has to be stored before Start, because the round manager reads it when it
            // is created. Setting it later would leave the wrong body on show.
            Game.Settings.SetInt(StoredKeys.MyCurrentLevel_First, level);
            Game.Start().Step();
        }

        public TestGame Game { get; }
        public GameObject Player { get; private set; } = null!;
        public GameObject View { get; private set; } = null!;
        public WeaponSet Weapons { get; private set; } = null!;
        public Camera Camera { get; private set; } = null!;
        public PlayerBodyParts Parts { get; private set; } = null!;
        public Animator Animator => Parts.Maincharacter;
        public Engine.Input Input => Game.Runtime.Input;

        /// <summary>
        /// Searches the player first and the view second, so a body and a hand model can be asked
        /// for in the same way. A name found in neither throws.
        /// </summary>
        public bool Shows(string path) => (Player.Find(path) ?? View.Find(path))!.ActiveInHierarchy;
    }

    [Theory]
    [InlineData("Man")]
    [InlineData("Girl")]
    [InlineData("Monster")]
    public void EveryBody_HasTheNamedParts_AndKeepsItsHeadBehindTheFirstPersonCamera(string body)
    {
        // Level 3 shows the man. The other two bodies are built but inactive, and their parts can
        // still be found and measured.
        var stage = new Stage(level: 3);
        foreach (var part in new[] { "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR" })
            Assert.NotNull(stage.Player.Find($"{body}/Body/{part}"));
        Assert.Equal(body == "Man", stage.Shows(body));

        var camera = stage.Camera.Transform;
        // Max holds the greatest world Z of each box, so with the camera looking along +Z it is
        // the corner that reaches furthest forward. A negative local Z puts it behind the lens.
        foreach (var r in RenderersOf(stage.Player.Find(body + "/Body/Head")!))
        {
            // Every corner of the head's box must lie behind the camera, whichever way it faces.
            var local = camera.InverseTransformPoint(r.WorldBounds.Max);
            Assert.True(local.Z < 0f, $"{body}'s {r.GameObject.Name} reaches {local.Z:0.00} m in front of the camera");
        }
    }

    [Fact]
    public void TheMonster_StandsAboutAThirdTallerThanTheMan()
    {
        var stage = new Stage(level: 3);
        float man = Top(stage.Player.Find("Man")!), monster = Top(stage.Player.Find("Monster")!);
        // Heights are measured from the ground at Y 0. For a man 1.8 tall, the monster may be
        // between 2.16 and 2.52.
        Assert.InRange(monster / man, 1.2f, 1.4f);
    }

    /// <summary>
    /// A null for hands means the man, who uses the hands attached to the fists and guns. Those are
    /// checked with ActiveSelf, because a gun that is not held is inactive as a whole and would
    /// hide the hand's own flag.
    /// </summary>
    [Theory]
    [InlineData(3, "Man", null, false)]
    [InlineData(16, "Girl", "GirlHands", false)]
    [InlineData(20, "Monster", "MonsterHands", false)]
    [InlineData(21, "Monster", "MonsterHands", true)]
    [InlineData(31, "Girl", "GirlHands", false)]
    public void ALevel_ShowsItsBody_WithItsOwnHands(int level, string body, string? hands, bool stick)
    {
        var stage = new Stage(level);

        foreach (var other in new[] { "Man", "Girl", "Monster" })
            Assert.Equal(other == body, stage.Shows(other));
        // The one animator is given another avatar for each body, and the avatar's name tells
        // which. The man's matches his object, while the other two have names of their own.
        Assert.Equal(body == "Man" ? "Man" : body == "Girl" ? "PrisonGirl" : "Monsteravat", stage.Animator.Avatar?.Name);
        Assert.Equal(hands == "GirlHands", stage.Parts.GirlHands.ActiveInHierarchy);
        Assert.Equal(hands == "MonsterHands", stage.Parts.MonsterHands.ActiveInHierarchy);
        // The man's hands on the fists and on every gun go when another body takes over.
        foreach (var part in new[] { "FistsModel/HandR", "FistsModel/SleeveL", "PistolModel/Hand", "RifleModel/Sleeve" })
            Assert.Equal(hands is null, stage.View.Find(part)!.ActiveSelf);
        Assert.Equal(stick, stage.Parts.MonsterHanMagicStick.ActiveInHierarchy);
        // The stick exists twice, once in the first-person view and once on the body, and both
        // copies must agree.
        Assert.Equal(stick, stage.Parts.BodyStick.ActiveInHierarchy);
    }

    // Drawn: the view's models with a visible part. A body that holds no gun shows none in its claws.
    [Theory]
    [InlineData(3, "PistolModel", "Pistol")]
    [InlineData(16, "GirlHands PistolModel", "Pistol")]
    [InlineData(20, "MonsterHands", "Claws")]
    [InlineData(21, "MonsterHanMagicStick MonsterHands", "Magic stick")]
    public void TheView_DrawsOnlyWhatTheBodyHolds_AndTheCardNamesIt(int level, string drawn, string card)
    {
        // Slot 1 is the pistol in all four rows, so any difference in what is drawn comes from the
        // body and not from the chosen weapon.
        var stage = new Stage(level, firstSlot: 1, hud: true);
        stage.Game.Run(0.3);

        // Ordinal sorting makes the joined text independent of child order. "MonsterHanMagicStick"
        // comes before "MonsterHands" because a capital M sorts before a small d.
        var shown = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var model in stage.View.Transform.Children)
            if (RenderersOf(model.GameObject).Any(r => r.IsVisible)) shown.Add(model.GameObject.Name);
        Assert.Equal(drawn, string.Join(" ", shown));
        Assert.Equal(card, stage.Weapons.WeaponText!.Value);
        // The shots still count on the card whatever fires them, and streak from what is held.
        Assert.Equal("12", stage.Weapons.AmmoText!.Value);
        // Applies when the crystal is showing, as in the level 21 row; otherwise the pattern does
        // not match and the check is skipped.
        if (stage.View.Find("MonsterHanMagicStick/Crystal") is { ActiveInHierarchy: true } crystal)
        {
            // TracerStart is an offset in the muzzle's own space, so it has to be turned into a
            // world position before it can be compared with the crystal's.
            var from = stage.Weapons.Muzzle!.TransformPoint(stage.Weapons.TracerStart);
            Assert.True(Vector3.Distance(from, crystal.Transform.Position) < 0.02f, $"shots streak from {from}, the crystal is at {crystal.Transform.Position}");
        }
    }

    [Fact]
    public void TheMagicStick_ShowsAndHidesOnBothTheViewAndTheBody()
    {
        // Level 20 shows the monster without its stick, so both copies start hidden.
        var stage = new Stage(level: 20);
        Assert.False(stage.Parts.BodyStick.ActiveSelf);

        // No step follows the switch, so the body's copy has to change at once and not on the next
        // frame.
        stage.Parts.MonsterHanMagicStick.SetActive(true);
        Assert.True(stage.Parts.BodyStick.ActiveInHierarchy);
        Assert.True(stage.Parts.MonsterHanMagicStick.GetInChildren<Light>()!.IsActiveAndEnabled);
        Assert.True(stage.Parts.MonsterHanMagicStick.GetInChildren<MeshRenderer>()!.IsVisible);

        stage.Parts.MonsterHanMagicStick.SetActive(false);
        Assert.False(stage.Parts.BodyStick.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(3, "Man")]
    [InlineData(16, "Girl")]
    [InlineData(24, "Monster")]
    public void TheBody_WalksRunsAndStops_WithThePlayer(int level, string body)
    {
        var stage = new Stage(level);
        // Taken from the body that the level shows, so the test follows the limbs the player would
        // see.
        var leg = stage.Player.Find(body + "/Body/LegL")!.Transform;
        Assert.Equal(BodyAnimations.Idle, stage.Animator.CurrentStateName);

        stage.Input.SetKey(Key.W, true);
        stage.Game.Run(0.3);
        Assert.Equal(BodyAnimations.Walk, stage.Animator.CurrentStateName);
        var swung = leg.LocalRotation;
        // 0.25 s is well short of the man's 0.8 s stride, so a moving leg cannot be back where it
        // was.
        stage.Game.Run(0.25);
        Assert.NotEqual(swung, leg.LocalRotation);

        stage.Input.SetKey(Key.LeftShift, true);
        stage.Game.Run(0.3);
        Assert.Equal(BodyAnimations.Run, stage.Animator.CurrentStateName);

        stage.Input.SetKey(Key.W, false);
        stage.Input.SetKey(Key.LeftShift, false);
        // Both keys are up by now. The wait covers the change back from Run to Idle before the
        // state is read.
        stage.Game.Run(0.4);
        Assert.Equal(BodyAnimations.Idle, stage.Animator.CurrentStateName);
    }

    [Fact]
    public void TheMonster_StridesOnItsOwnTime()
    {
        var stage = new Stage(level: 20);
        var man = stage.Player.Find("Man/Body/LegL")!.Transform;
        var monster = stage.Player.Find("Monster/Body/LegL")!.Transform;
        stage.Input.SetKey(Key.W, true);
        // Gets past the change into the walk, which would otherwise disturb the first comparison.
        stage.Game.Run(0.5);
        Assert.Equal(BodyAnimations.Walk, stage.Animator.CurrentStateName);
        // Every 0.8 s the man's leg is back where it was; the monster's longer stride is somewhere else.
        float monsterMoved = 0f;
        for (int i = 0; i < 3; i++)
        {
            Quaternion manAt = man.LocalRotation, monsterAt = monster.LocalRotation;
            // 48 steps at 60 a second are the 0.8 s of one stride of the man.
            stage.Game.Step(48);
            Assert.True(Angle(manAt, man.LocalRotation) < 3f);
            // Keeps the largest of three differences, since a single sample could catch the
            // monster's leg near its earlier angle by chance.
            monsterMoved = MathF.Max(monsterMoved, Angle(monsterAt, monster.LocalRotation));
        }
        Assert.True(monsterMoved > 10f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Swinging_TheFists_Punches_ButAGunShotDoesNot(int slot, bool punches)
    {
        var stage = new Stage(level: 3, firstSlot: slot);
        // Waits until the weapon is out and can be used. Without it the pistol row could pass
        // because no shot was fired.
        stage.Game.Run(0.5);

        stage.Input.SetKey(Key.F, true);
        stage.Game.Step(3);
        stage.Input.SetKey(Key.F, false);

        // Compares in both directions: the fists must enter the punch state, and the gun must not.
        Assert.Equal(punches, stage.Animator.CurrentStateName == BodyAnimations.Punch);
        stage.Game.Run(1);
        Assert.Equal(BodyAnimations.Idle, stage.Animator.CurrentStateName);
    }

    [Fact]
    public void Dying_FallsOnce_AndStaysDown()
    {
        var stage = new Stage(level: 3);
        // Far more damage than is needed, so the test does not depend on how much health the
        // player has.
        stage.Player.Get<Engine.Shooter.PlayerHealth>()!.ApplyDamage(1000f);
        stage.Game.Run(0.3);
        Assert.Equal(BodyAnimations.Death, stage.Animator.CurrentStateName);

        stage.Game.Run(2);
        Assert.Equal(BodyAnimations.Death, stage.Animator.CurrentStateName);
        // Asked once: nothing is left waiting to start the fall again.
        Assert.False(stage.Animator.GetBool("Dead"));
        // Lying down is a turn of about -90 degrees around X, which reads as 270 here; 10 degrees
        // are allowed either way.
        Assert.InRange(stage.Player.Find("Man/Body")!.Transform.LocalEulerAngles.X, 260f, 280f);
    }

    [Theory]
    [InlineData("Man")]
    [InlineData("Girl")]
    [InlineData("Monster")]
    public void AFigure_StandsBy_ThenCheersWhenAsked(string kind)
    {
        // Assigned while the scene is being built, so it can be used once Start has returned.
        GameObject figure = null!;
        var game = new TestGame(new SceneDefinition("Figures", scene => figure = PlayerBodies.Figure(scene.Object(kind), kind))).Start();
        game.Step();
        var animator = figure.Get<Animator>()!;
        var body = figure.Find("Body")!.Transform;
        var hand = figure.Find("Body/ArmR/ForearmR/HandR")!.Transform;
        var head = figure.Find("Body/Head")!.Transform;
        Assert.Equal(BodyAnimations.Idle, animator.CurrentStateName);
        // Establishes that the hand hangs below the head at rest, which gives the raised-arm check
        // after the cheer its meaning.
        Assert.True(hand.Position.Y < head.Position.Y);

        animator.Play(BodyAnimations.Victory);
        game.Run(0.2);
        // Read 0.2 s into the cheer, while the body is off the ground; a later sample could find
        // it between hops.
        Assert.True(body.LocalPosition.Y > 0.15f, "no hop");
        Assert.True(hand.Position.Y > head.Position.Y, "arms not raised");
        // After three more seconds the state must still be Victory, so the cheer does not fall
        // back to Idle by itself.
        game.Run(3);
        Assert.Equal(BodyAnimations.Victory, animator.CurrentStateName);
    }

    [Fact]
    public void AFigure_OfNoKnownKind_IsRefused()
    {
        // An unknown kind throws at once and does not return an empty or default figure.
        Assert.Throws<ArgumentException>(() => PlayerBodies.Figure(new GameObject("Stranger"), "Dog"));
    }

    private static List<MeshRenderer> RenderersOf(GameObject o)
    {
        var list = new List<MeshRenderer>();
        // Inactive objects are included so that hidden bodies can be measured. Callers that care
        // about what is drawn must filter on IsVisible.
        o.GetAllInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// The highest point of the body's renderers in world space. It starts from 0, so a body
    /// without renderers, or one wholly below the ground, gives 0.
    /// </summary>
    private static float Top(GameObject body)
    {
        float top = 0f;
        foreach (var r in RenderersOf(body)) top = MathF.Max(top, r.WorldBounds.Max.Y);
        return top;
    }

    /// <summary>
    /// The angle between two rotations in degrees. Abs is needed because q and -q are the same
    /// rotation, and Min keeps a dot product rounded to just over 1 from giving NaN. A dot of
    /// 0.9962 is a half angle of 5 degrees, so the result is 10.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;
}
