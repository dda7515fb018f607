using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Combat;
using Game.Looks;

namespace Game.Rigs;

/// <summary>
/// The on-foot player's three bodies as the story switches them: the prisoner, his
/// girlfriend and the monster, each a full figure for the cutscene cameras and a pair of
/// first-person hands, with the monster's magic stick. Every body is built under a child
/// "Body" with the parts "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR", so one set of
/// clips poses any of them.
/// </summary>
public static class PlayerBodies
{
    // Behind the first-person camera (at the player's origin), so from inside the player sees
    // nothing of its own head or chest; the monster's bulk needs a little more room.
    public const float ManBack = 0.35f;
    public const float MonsterBack = 0.5f;
    public const float MonsterSize = 1.3f;

    /// <summary>
    /// Adds "Man" (active, dressed in the shared outfit), "Girl" and "Monster" (inactive) under
    /// <paramref name="player"/>, with the body animator on the player; adds "GirlHands",
    /// "MonsterHands" and "MonsterHanMagicStick" (all inactive) under <paramref name="view"/>, next to
    /// the man's hands that the shooter rig already built there.
    /// </summary>
    public static PlayerBodyParts Build(GameObject player, GameObject view, Material mainBody, Material pent, Material shirt)
    {
        // Collected before the new hands go in: the fists' and every gun's own hand and sleeve.
        var manHands = new List<GameObject>();
        foreach (var model in view.Transform.Children)
            foreach (var name in ManHandParts)
                if (model.Find(name) is { } part) manHands.Add(part.GameObject);
        // The monster fights with its claws and stick: no gun shows in its hands.
        var guns = new List<GameObject>();
        foreach (var model in view.Transform.Children)
            if (model.Find("Gun") is { } gun) guns.Add(gun.GameObject);
        var weapons = player.Get<Engine.Shooter.WeaponSet>();

        var shoes = new Material("PlayerShoes", new Color(0.12f, 0.11f, 0.1f));
        var hair = new Material("PlayerHair", new Color(0.12f, 0.09f, 0.07f));
        var man = player.AddChild("Man").At(new Vector3(0f, 0f, -ManBack));
        // A player rig splits the body material into skin and chest; without one the body is the skin.
        var layers = player.Get<OutfitLayers>();
        ModelBuilder.Humanoid(man.AddChild("Body"), new HumanoidMaterials(layers?.Skin ?? mainBody, layers?.Torso ?? shirt, pent, shoes, hair) { Sleeves = shirt });
        man.Add(new BodyView { Hands = manHands });

        var girlLook = new GirlLook();
        var girl = player.AddChild("Girl").At(new Vector3(0f, 0f, -ManBack));
        BuildGirl(girl.AddChild("Body"), girlLook);
        var girlHands = GirlHands(view, girlLook);
        girl.Add(new BodyView { Hands = [girlHands], Replaces = [.. manHands] });
        girl.SetActive(false);

        var monsterLook = new MonsterLook();
        var monster = player.AddChild("Monster").At(new Vector3(0f, 0f, -MonsterBack));
        monster.Transform.LocalScale = new Vector3(MonsterSize);
        BuildMonster(monster.AddChild("Body"), monsterLook);
        var bodyStick = Stick(monster.Find("Body/ArmR/ForearmR/HandR")!, "MagicStick", monsterLook, new Vector3(0f, -0.08f, 0.04f), new Vector3(35f, 0f, 0f), 0.7f);
        bodyStick.SetActive(false);
        var monsterHands = MonsterHands(view, monsterLook);
        monster.Add(new BodyView { Hands = [monsterHands], Replaces = [.. manHands, .. guns], HeldName = "Claws", Weapons = weapons });
        monster.SetActive(false);

        // The round switches the view's stick; it carries the body's stick along with it.
        var viewStick = Stick(view, "MonsterHanMagicStick", monsterLook, new Vector3(0.28f, -0.33f, 0.56f), new Vector3(30f, 0f, -15f), 0.4f);
        viewStick.Add(new BodyView { Hands = [bodyStick], HeldName = "Magic stick", Weapons = weapons, ShotsFrom = viewStick.Find("Crystal")!.Transform });
        viewStick.SetActive(false);

        var manAvatar = new Avatar("Man");
        var animator = player.Add(new Animator(BodyAnimations.Player(), manAvatar));
        return new PlayerBodyParts(animator, manAvatar, new Avatar("PrisonGirl"), new Avatar("Monsteravat"),
            man, girl, monster, girlHands, monsterHands, viewStick, bodyStick);
    }

    /// <summary>
    /// A standalone "Man", "Girl" or "Monster" on <paramref name="root"/> for level files to place:
    /// the body under "Body" and an animator that stands by until asked for "Victory 0".
    /// </summary>
    public static GameObject Figure(GameObject root, string kind)
    {
        var body = root.AddChild("Body");
        switch (kind)
        {
            case "Man":
                ModelBuilder.Humanoid(body, new HumanoidMaterials(
                    new Material("FigureSkin", new Color(0.78f, 0.58f, 0.44f), ProceduralTexture.Skin),
                    new Material("FigureShirt", new Color(0.85f, 0.85f, 0.82f), ProceduralTexture.Cloth),
                    new Material("FigureJeans", new Color(0.2f, 0.28f, 0.45f), ProceduralTexture.Cloth),
                    new Material("FigureShoes", new Color(0.12f, 0.11f, 0.1f)),
                    new Material("FigureHair", new Color(0.12f, 0.09f, 0.07f))));
                break;
            case "Girl":
                BuildGirl(body, new GirlLook());
                break;
            case "Monster":
                body.Transform.LocalScale = new Vector3(MonsterSize);
                BuildMonster(body, new MonsterLook());
                break;
            default:
                throw new ArgumentException($"No figure '{kind}'; the figures are Man, Girl and Monster.", nameof(kind));
        }
        root.Add(new Animator(BodyAnimations.Figure(), new Avatar(kind)));
        return root;
    }

    private static readonly string[] ManHandParts = ["HandL", "HandR", "SleeveL", "SleeveR", "Hand", "Sleeve"];

    private sealed class GirlLook
    {
        public readonly Material Skin = new("GirlSkin", new Color(0.88f, 0.7f, 0.58f), ProceduralTexture.Skin);
        public readonly Material Hair = new("GirlHair", new Color(0.28f, 0.14f, 0.07f)) { Smoothness = 0.45f };
        public readonly Material Top = new("GirlTop", new Color(0.86f, 0.28f, 0.45f), ProceduralTexture.Cloth);
        public readonly Material Skirt = new("GirlSkirt", new Color(0.2f, 0.3f, 0.55f), ProceduralTexture.Cloth);
        public readonly Material Legs = new("GirlLeggings", new Color(0.1f, 0.09f, 0.12f), ProceduralTexture.Cloth);
        public readonly Material Shoes = new("GirlShoes", new Color(0.92f, 0.92f, 0.9f), ProceduralTexture.Rubber);
        // Her brows and lips a warmer brown than the men's.
        public readonly Material Features = new("GirlFeatures", new Color(0.36f, 0.12f, 0.12f));
    }

    private sealed class MonsterLook
    {
        // Scales about ten centimetres across, so they still read from a few metres.
        public readonly Material Skin = new("MonsterSkin", new Color(0.42f, 0.5f, 0.32f), ProceduralTexture.Scales) { TextureTiling = new Vector2(0.6f, 0.6f), Smoothness = 0.45f };
        // Seen from a hand's breadth away: finer scales.
        public readonly Material HandSkin = new("MonsterHandSkin", new Color(0.42f, 0.5f, 0.32f), ProceduralTexture.Scales) { TextureTiling = new Vector2(1.4f, 1.4f), Smoothness = 0.4f };
        public readonly Material Belly = new("MonsterBelly", new Color(0.6f, 0.6f, 0.45f), ProceduralTexture.Scales) { TextureTiling = new Vector2(0.4f, 0.4f), Smoothness = 0.3f };
        public readonly Material Rags = new("MonsterRags", new Color(0.25f, 0.22f, 0.24f), ProceduralTexture.Cloth);
        public readonly Material Claw = new("MonsterClaw", new Color(0.86f, 0.83f, 0.7f)) { Smoothness = 0.6f };
        public readonly Material Eyes = new("MonsterEyes", new Color(1f, 0.85f, 0.2f)) { Emission = new Color(1f, 0.75f, 0.1f) };
        public readonly Material StickWood = new("MagicStickWood", new Color(0.3f, 0.18f, 0.1f), ProceduralTexture.Wood);
        public readonly Material Crystal = new("MagicCrystal", new Color(0.55f, 0.85f, 1f)) { Emission = new Color(0.35f, 0.75f, 1f), Smoothness = 0.9f };
    }

    private static void BuildGirl(GameObject body, GirlLook look) =>
        ModelBuilder.Humanoid(body, new HumanoidMaterials(look.Skin, look.Top, look.Legs, look.Shoes, look.Hair)
        {
            Build = HumanoidBuild.Woman, HairStyle = HairStyle.Long, Skirt = look.Skirt, Features = look.Features,
        });

    // Built at man scale and bulk; the caller scales the root up. The same joints as a person's,
    // so every clip that poses the man poses it too.
    private static void BuildMonster(GameObject body, MonsterLook look)
    {
        Put(body, "Hips", MonsterShapes.Hips, look.Rags, new(0f, 0.9f, 0f));
        // Hunched: the chest leans forward and the head hangs low in front of it.
        var torso = Put(body, "Torso", MonsterShapes.Torso, look.Skin, new(0f, 0.98f, 0f));
        torso.Transform.LocalEulerAngles = new Vector3(18f, 0f, 0f);
        Put(torso, "Belly", MonsterShapes.Belly, look.Belly, Vector3.Zero);
        Put(torso, "Spikes", MonsterShapes.Spikes, look.Claw, Vector3.Zero);

        var head = Put(body, "Head", MonsterShapes.Head, look.Skin, new(0f, 1.44f, 0.17f));
        Put(head, "Jaw", MonsterShapes.Jaw, look.Belly, Vector3.Zero);
        Put(head, "Eyes", MonsterShapes.Eyes, look.Eyes, Vector3.Zero, castShadows: false);
        Put(head, "Horns", MonsterShapes.Horns, look.Claw, Vector3.Zero);

        foreach (var (side, x) in Sides(0.33f))
        {
            var arm = Put(body, "Arm" + side, x < 0f ? MonsterShapes.UpperArmL : MonsterShapes.UpperArmR, look.Skin, new(x, 1.42f, 0.08f));
            var forearm = Put(arm, "Forearm" + side, MonsterShapes.Forearm, look.Skin, new(0f, -0.34f, 0f));
            forearm.Transform.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
            var hand = Put(forearm, "Hand" + side, MonsterShapes.Hand, look.Skin, new(0f, -0.36f, 0f));
            Put(hand, "Claws", MonsterShapes.HandClaws, look.Claw, Vector3.Zero, castShadows: false);
        }
        foreach (var (side, x) in Sides(0.15f))
        {
            var leg = Put(body, "Leg" + side, MonsterShapes.Thigh, look.Rags, new(x, 0.9f, 0f));
            leg.Transform.LocalEulerAngles = new Vector3(-12f, 0f, 0f);
            var shin = Put(leg, "Shin" + side, MonsterShapes.Shin, look.Skin, new(0f, -0.42f, 0f));
            shin.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
            var foot = Put(shin, "Foot" + side, MonsterShapes.Foot, look.Skin, new(0f, -0.4f, 0f));
            foot.Transform.LocalEulerAngles = new Vector3(-8f, 0f, 0f);
            Put(foot, "Claws", MonsterShapes.FootClaws, look.Claw, Vector3.Zero, castShadows: false);
        }
        SkinnedBody.Skin(body);
    }

    private static GameObject Put(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, bool castShadows = true)
    {
        var part = parent.AddChild(name).At(at);
        part.Add(new MeshRenderer(mesh, material) { CastShadows = castShadows });
        return part;
    }


    // Her fists and sleeves, a size smaller than the man's, where his stand.
    private static GameObject GirlHands(GameObject view, GirlLook look)
    {
        var hands = view.AddChild("GirlHands");
        foreach (var (side, x) in Sides(1f))
        {
            var wrist = new Vector3(x * 0.16f, -0.19f, 0.46f);
            var turn = new Vector3(-8f, -x * 12f, x * 10f);
            hands.Part("Sleeve" + side, WeaponModels.Sleeve, look.Top, wrist, new Vector3(0.8f), turn + new Vector3(-18f, x * -8f, 0f), castShadows: false);
            hands.Part("Hand" + side, WeaponModels.Fist(x), look.Skin, wrist, new Vector3(0.86f), turn, castShadows: false);
        }
        hands.SetActive(false);
        return hands;
    }

    // Scaled claws and a forearm of scales, filling the lower corners of the view.
    private static GameObject MonsterHands(GameObject view, MonsterLook look)
    {
        var hands = view.AddChild("MonsterHands");
        foreach (var (side, x) in Sides(1f))
        {
            var elbow = new Vector3(x * 0.27f, -0.52f, 0.22f);
            var arm = hands.Part("Forearm" + side, MonsterShapes.Forearm, look.HandSkin, elbow, new Vector3(0.9f), new Vector3(-112f, x * 12f, 0f), castShadows: false);
            var hand = arm.Part("Hand" + side, MonsterShapes.Hand, look.HandSkin, new Vector3(0f, -0.33f, 0f), new Vector3(0.9f), new Vector3(-10f, 0f, 0f), castShadows: false);
            hand.Part("Claws", MonsterShapes.HandClaws, look.Claw, Vector3.Zero, Vector3.One, castShadows: false);
        }
        hands.SetActive(false);
        return hands;
    }

    // A dark staff with a glowing crystal on top and a small light of its own.
    private static GameObject Stick(GameObject parent, string name, MonsterLook look, Vector3 at, Vector3 euler, float length)
    {
        var stick = parent.Group(name, at, euler);
        stick.Part("Shaft", Mesh.Cylinder, look.StickWood, new(0f, length * 0.4f, 0f), new(0.025f, length, 0.025f));
        var tip = stick.Part("Crystal", Mesh.Sphere, look.Crystal, new(0f, length * 0.9f + 0.03f, 0f), new(0.07f, 0.1f, 0.07f), castShadows: false);
        tip.Part("Point", Mesh.Cone, look.Crystal, new(0f, 0.07f, 0f), new(0.05f, 0.07f, 0.05f), castShadows: false);
        tip.Add(new Light { Type = LightType.Point, Color = new Color(0.45f, 0.8f, 1f), Intensity = 1.2f, Range = 3f });
        return stick;
    }

    // Left is -X: models face +Z.
    private static (string Side, float X)[] Sides(float offset) => [("L", -offset), ("R", offset)];
}
