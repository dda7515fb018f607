/*
 * Puts a player with arms, guns and a hammer on a flat ground and checks how the view model moves,
 * what it shows and which materials it wears. Each test builds its own Stage, which constructs the
 * scene, starts the game and waits until a weapon can fire. The tests then act through keys or by
 * switching objects on and off, step the game and compare transforms, active flags or card texts
 * with values taken at rest.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Combat;
using Game.Looks;
using Game.Rigs;
using Tests.Game;

namespace Tests.Bodies;

/// <summary>The first-person hands and guns as a shot or a punch moves them, and the outfit they wear.</summary>
public class FirstPersonViewTests
{
    private sealed class Stage
    {
        /// <summary>
        /// Slot 0 starts with the fists and slot 1 with the pistol. Rig, Player and Hammer are
        /// assigned inside the scene callback, so they are null until it has run.
        /// </summary>
        public Stage(int firstSlot, bool hud = false)
        {
            Game = new TestGame(new SceneDefinition("View", scene =>
            {
                scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
                Rig = new ShooterRig(scene);
                Player = Rig.BuildPlayer("Player", Vector3.Zero, firstSlot, ownedGuns: true);
                PlayerBodies.Build(Player, Rig.Head.Find("View")!, Rig.MainBody, Rig.Pent, Rig.Shirt);
                Hammer = FirstPersonArms.Tool(Rig.Head.Find("View")!, "hammer", WeaponModels.HammerHandle, WeaponModels.HammerHead, Rig.Gun, Rig.Gun,
                    FirstPersonArms.RightGrip, new Vector3(20f, 0f, 0f));
                // ViewKick is looked up on the player, so this has to come after the player is
                // built. Being in Tools is what lets the hammer move with a swing.
                Player.Get<ViewKick>()!.Tools.Add(Hammer);
                Hammer.Add(new HeldTool { Weapons = Rig.Weapons, Label = "Hammer" });
                if (hud) Rig.BuildHud("Hud", "Controls");
            }));
            Game.Start().Step();
            // Past the moment a weapon is taken out, when it cannot fire yet.
            Game.Run(0.5);
        }

        public TestGame Game { get; }
        public ShooterRig Rig { get; private set; } = null!;
        public GameObject Player { get; private set; } = null!;
        public GameObject Hammer { get; private set; } = null!;
        /// <summary>
        /// Paths are relative to the View object under the head. A path that does not exist throws
        /// here.
        /// </summary>
        public Transform Part(string path) => Rig.Head.Find("View/" + path)!.Transform;

        /// <summary>
        /// The key is down for a single step. The release is seen by the game on the next step, so
        /// callers must step again before firing a second time.
        /// </summary>
        public void Fire()
        {
            Game.Runtime.Input.SetKey(Key.F, true);
            Game.Step();
            Game.Runtime.Input.SetKey(Key.F, false);
        }
    }

    [Fact]
    public void AShot_FlashesAtTheMuzzle_KicksTheGunBackAndUp_ThenSettles()
    {
        var stage = new Stage(firstSlot: 1);
        var gun = stage.Part("PistolModel/Gun");
        var flash = stage.Part("PistolModel/Gun/" + ViewKick.FlashName).GameObject;
        // Vectors and quaternions are value types, so this keeps the resting pose while the gun
        // moves on.
        var rest = (gun.LocalPosition, gun.LocalRotation);
        Assert.False(flash.ActiveInHierarchy);

        stage.Fire();
        stage.Game.Step(2);
        Assert.True(flash.ActiveInHierarchy, "no flash on the shot");
        Assert.True(flash.Get<Light>() is { IsActiveAndEnabled: true }, "the flash lights nothing");
        // The gun points along +Z, so a smaller Z means it moved back towards the player.
        Assert.True(gun.LocalPosition.Z < rest.LocalPosition.Z - 0.01f, "the gun did not come back");
        // Muzzle up: the barrel's forward tips towards +Y.
        Assert.True(Vector3.Transform(Vector3.UnitZ, gun.LocalRotation).Y > Vector3.Transform(Vector3.UnitZ, rest.LocalRotation).Y + 0.02f);

        stage.Game.Run(0.5);
        Assert.False(flash.ActiveInHierarchy, "the flash stayed on");
        // Compared exactly: the kick has to end on the resting position, not close to it, or small
        // errors could add up over many shots.
        Assert.Equal(rest.LocalPosition, gun.LocalPosition);
    }

    [Fact]
    public void TheFists_PunchLeftAndRightInTurn()
    {
        var stage = new Stage(firstSlot: 0);
        var left = stage.Part("FistsModel/HandL");
        var right = stage.Part("FistsModel/HandR");
        float leftRest = left.LocalPosition.Z, rightRest = right.LocalPosition.Z;

        var forward = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            stage.Fire();
            stage.Game.Step(4);
            // The right hand is tested first, so both hands going forward together would read "R"
            // twice and fail the count of two. "-" means neither hand had moved by 0.1.
            forward.Add(right.LocalPosition.Z > rightRest + 0.1f ? "R" : left.LocalPosition.Z > leftRest + 0.1f ? "L" : "-");
            stage.Game.Run(0.6);
            // Both hands must be exactly back before the next punch, otherwise the second reading
            // would include what was left of the first.
            Assert.Equal((leftRest, rightRest), (left.LocalPosition.Z, right.LocalPosition.Z));
        }
        Assert.Equal(2, forward.Distinct().Count());
        // Needed beside the count, because "R" followed by "-" would also be two different
        // entries.
        Assert.DoesNotContain("-", forward);
    }

    [Fact]
    public void AToolInHand_ChopsDownWithTheSwing_AndComesBackUp()
    {
        var stage = new Stage(firstSlot: 0);
        stage.Hammer.SetActive(true);
        var tool = stage.Hammer.Transform;
        // The tool's own up direction, used as the direction of its head. Comparing directions
        // avoids reading angles out of the quaternion.
        var head = Vector3.Transform(Vector3.UnitY, tool.LocalRotation);

        stage.Fire();
        stage.Game.Step(6);
        // The head comes forward and down from upright.
        var swung = Vector3.Transform(Vector3.UnitY, tool.LocalRotation);
        // From a head pointing straight up, a tip of 30 degrees gives Z 0.5 and Y 0.87, which
        // passes both limits. Asking for both tells a chop from a sideways turn.
        Assert.True(swung.Z > head.Z + 0.3f && swung.Y < head.Y - 0.1f, $"the hammer head went from {head} to {swung}");

        stage.Game.Run(0.6);
        Assert.True(Vector3.Distance(head, Vector3.Transform(Vector3.UnitY, tool.LocalRotation)) < 1e-4f);
    }

    [Fact]
    public void AToolInHand_PutsTheGunAway_KeepsItAway_AndGivesItBackAfter()
    {
        var stage = new Stage(firstSlot: 1, hud: true);
        var weapons = stage.Rig.Weapons;
        bool Out(string model) => stage.Part(model).GameObject.ActiveInHierarchy;
        Assert.True(Out("PistolModel"));

        stage.Hammer.SetActive(true);
        stage.Game.Step();
        // The fists model comes out in the gun's place, so the view is not left without hands.
        Assert.Equal((false, true), (Out("PistolModel"), Out("FistsModel")));
        Assert.Equal(("Hammer", ""), (weapons.WeaponText!.Value, weapons.AmmoText!.Value));
        // The number keys cannot take the gun out over the tool.
        stage.Game.Runtime.Input.SetKey(Key.D2, true);
        // The key is held over two steps, which gives a late weapon change time to show itself
        // before the check.
        stage.Game.Step(2);
        stage.Game.Runtime.Input.SetKey(Key.D2, false);
        Assert.False(Out("PistolModel"));

        stage.Hammer.SetActive(false);
        stage.Game.Step();
        Assert.True(Out("PistolModel"));
        // The pistol comes back without its slot being chosen again, and with its 12 rounds
        // unchanged.
        Assert.Equal(("Pistol", "12"), (weapons.WeaponText.Value, weapons.AmmoText.Value));
    }

    [Fact]
    public void TheWeaponCard_HidesWhileTheHandsAreNotInView_AsInTheCar()
    {
        var stage = new Stage(firstSlot: 1, hud: true);
        var weapons = stage.Rig.Weapons;
        // All four graphics are checked, so none can stay on screen alone when the rest of the
        // card goes.
        Graphic[] card = [weapons.WeaponText!, weapons.AmmoText!, weapons.ReserveText!, weapons.CardBack!];
        Assert.All(card, g => Assert.True(g.IsActiveAndEnabled));

        stage.Rig.Head.Find("View")!.SetActive(false);
        // The card is read after a step, once the game has had a frame to notice that the view was
        // switched.
        stage.Game.Step();
        Assert.All(card, g => Assert.False(g.IsActiveAndEnabled));

        stage.Rig.Head.Find("View")!.SetActive(true);
        stage.Game.Step();
        Assert.All(card, g => Assert.True(g.IsActiveAndEnabled));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBodyMaterial_IsASuitWhenCloth_OrTheSkinWhenBare(bool prison)
    {
        var stage = new Stage(firstSlot: 0);
        var rig = stage.Rig;
        var look = prison
            ? new Material("prisonclothbody", new Color(0.95f, 0.5f, 0.12f), ProceduralTexture.Cloth)
            : new Material("simpleclothbody", new Color(0.6f, 0.45f, 0.35f));
        // Taken before the copy, because in the bare case the skin material itself is recoloured.
        var skinBefore = rig.Skin.Color;

        // Copies into the same material instance that Build was given. The outfit therefore has to
        // react to changed contents, not to a replaced reference.
        rig.MainBody.CopyPropertiesFrom(look);
        stage.Game.Step();

        var chest = stage.Player.Find("Man/Body/Torso")!.Get<MeshRenderer>()!.Material!;
        var hand = stage.Part("FistsModel/HandR").GameObject.Get<MeshRenderer>()!.Material!;
        // Hands and head must share the rig's own skin instance, so one change of colour reaches
        // both.
        Assert.Same(rig.Skin, hand);
        Assert.Same(rig.Skin, stage.Player.Find("Man/Body/Head")!.Get<MeshRenderer>()!.Material);
        // With cloth, the chest takes the look's colour and the skin keeps its own. When bare, the
        // chest takes the shirt's colour and the skin takes the look's.
        Assert.Equal(prison ? look.Color : rig.Shirt.Color, chest.Color);
        Assert.Equal(prison ? skinBefore : look.Color, rig.Skin.Color);
    }
}
