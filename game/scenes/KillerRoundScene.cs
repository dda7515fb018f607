using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Minimap;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Combat;
using Game.Rounds;
using Game.State;

namespace Game.Scenes;

/// <summary>
/// The killer round: a walled yard with crates and low walls to hide behind, the
/// on-foot player with fists and three guns, and gunmen that keep coming in growing
/// waves. The round's HUD, touch controls, minimap and panels sit on their own canvases.
/// </summary>
public static class KillerRoundScene
{
    public const float Half = 30f;
    public const string PlayerName = "Player";
    public static readonly Vector3 PlayerStart = new(0f, 0f, -22f);

    /// <summary>Crates and low walls: centre (x, z) and size.</summary>
    private static readonly (float X, float Z, float W, float H, float D)[] Cover =
    {
        (-12f, -10f, 2f, 1.4f, 2f), (12f, -10f, 2f, 1.4f, 2f), (0f, -4f, 6f, 1.3f, 0.8f),
        (-18f, 6f, 0.8f, 2.2f, 6f), (18f, 6f, 0.8f, 2.2f, 6f), (-6f, 10f, 2f, 1.4f, 2f),
        (7f, 12f, 2f, 1.4f, 2f), (0f, 20f, 8f, 1.3f, 0.8f), (-22f, -20f, 2f, 1.4f, 2f), (22f, -20f, 2f, 1.4f, 2f),
    };

    private static readonly Vector3[] SpawnSpots =
    {
        new(-26f, 0f, 26f), new(0f, 0f, 27f), new(26f, 0f, 26f), new(-27f, 0f, 0f), new(27f, 0f, 0f),
        new(-26f, 0f, -26f), new(26f, 0f, -26f),
    };

    public static SceneDefinition Definition => new(SceneNames.KillerRound, Build);

    public static void Build(Scene scene)
    {
        var render = scene.Runtime.Rendering.Settings;
        render.AmbientColor = new Color(0.55f, 0.58f, 0.65f);
        render.AmbientIntensity = 0.6f;
        render.FogEnabled = true;
        render.FogMode = FogMode.ExponentialSquared;
        render.FogDensity = 0.006f;
        render.FogColor = new Color(0.6f, 0.66f, 0.75f);
        render.Skybox = SkyMaterial.Create("killer sky", new Color(0.3f, 0.45f, 0.7f), new Color(0.8f, 0.75f, 0.7f), SkyBody.Sun);

        var mat = new Materials();
        scene.Object("Sun").At(Vector3.Zero, new Vector3(55f, -30f, 0f)).Add(new Light
        {
            Type = LightType.Directional, Color = new Color(1f, 0.93f, 0.82f), Intensity = 1.15f, CastShadows = true,
        });
        var coverPoints = Arena(scene, mat);
        scene.Object("Navigation").Add(new NavSurfaceBaker());

        var weaponPools = new[]
        {
            Pool(scene, Bullet("bullet_normal", 18, mat), 12),
            Pool(scene, Bullet("bullet_normal spider", 12, mat), 24),
            Pool(scene, Bullet("bullet_normal 1", 14, mat), 24),
        };
        var enemyShots = Pool(scene, EnemyShot(mat), 24);

        var (player, health, weapons, camera) = Player(scene, mat, weaponPools);
        var (round, hud, controls, fade, mapHolder) = Hud(scene, player, health, weapons, mat);
        var audioObject = scene.Object("RoundAudio");
        audioObject.Add(new AudioSource
        {
            Clip = ClipSynth.FilteredNoise(4f, 500f, 500f, Envelope.Hold, seed: 7, volume: 0.12f, name: "yard wind"),
            Loop = true, PlayOnActivate = true,
        });
        round.audio = audioObject;

        var spawner = scene.Object("EnemySpawner").Add(new EnemySpawner
        {
            Enemy = Gunman(mat), Target = player, EnemyWeapon = enemyShots, Map = mapHolder,
            FirstWaveSize = 3, GrowthPerWave = 2, MaxAlive = 6, SpawnInterval = 1.2f,
        });
        foreach (var spot in SpawnSpots) spawner.SpawnPoints.Add(scene.Object("Spawn").At(spot).Transform);
        spawner.CoverPoints.AddRange(coverPoints);
        Panels(scene, round, spawner, weapons);
        _ = camera;
        _ = hud;
        _ = controls;
        _ = fade;
    }

    private sealed class Materials
    {
        public readonly Material Ground = new("Yard", new Color(0.42f, 0.4f, 0.36f), ProceduralTexture.Concrete) { TextureTiling = new Vector2(8f, 8f) };
        public readonly Material Wall = new("YardWall", new Color(0.62f, 0.3f, 0.22f), ProceduralTexture.Brick) { TextureTiling = new Vector2(6f, 1f) };
        public readonly Material Crate = new("Crate", new Color(0.55f, 0.4f, 0.25f), ProceduralTexture.Wood);
        public readonly Material Barrier = new("Barrier", new Color(0.6f, 0.6f, 0.58f), ProceduralTexture.Concrete);
        public readonly Material Lamp = new("YardLamp", new Color(1f, 0.9f, 0.6f)) { Emission = new Color(1f, 0.8f, 0.45f) };
        public readonly Material Tracer = new("Tracer", new Color(1f, 0.85f, 0.3f)) { Emission = new Color(1f, 0.8f, 0.3f) };
        public readonly Material EnemyTracer = new("EnemyTracer", new Color(1f, 0.25f, 0.15f)) { Emission = new Color(1f, 0.2f, 0.1f) };
        public readonly Material Spark = new("Spark", new Color(1f, 0.9f, 0.5f)) { Emission = new Color(1f, 0.9f, 0.4f) };
        public readonly Material Blood = new("Blood", new Color(0.75f, 0.02f, 0.02f)) { Emission = new Color(0.55f, 0f, 0f) };
        public readonly Material Warning = new("Warning", new Color(1f, 0.1f, 0.05f)) { Emission = new Color(1f, 0.1f, 0.05f) };
        public readonly Material Gun = new("Gun", new Color(0.12f, 0.12f, 0.13f), ProceduralTexture.Metal) { Metallic = 0.7f, Smoothness = 0.5f };
        public readonly Material BarBack = new("BarBack", new Color(0.1f, 0.1f, 0.1f));
        public readonly Material BarFill = new("BarFill", new Color(0.9f, 0.12f, 0.08f)) { Emission = new Color(0.8f, 0.08f, 0.04f) };

        // The player's own outfit and the plain one the round puts on.
        public readonly Material MainBody = new("MainBody", new Color(0.78f, 0.58f, 0.44f));
        public readonly Material Pent = new("pent", new Color(0.1f, 0.1f, 0.12f));
        public readonly Material Shirt = new("shirt", new Color(0.75f, 0.1f, 0.12f));
        public readonly Material PlainBody = new("simpleclothbody", new Color(0.8f, 0.62f, 0.48f));
        public readonly Material PlainPent = new("simplepent", new Color(0.2f, 0.28f, 0.45f), ProceduralTexture.Cloth);
        public readonly Material PlainShirt = new("simpleshirt", new Color(0.85f, 0.85f, 0.82f), ProceduralTexture.Cloth);

        public readonly HumanoidMaterials Gunman = new(
            new Material("GunmanSkin", new Color(0.6f, 0.45f, 0.35f)),
            new Material("GunmanJacket", new Color(0.2f, 0.22f, 0.2f), ProceduralTexture.Cloth),
            new Material("GunmanLegs", new Color(0.15f, 0.15f, 0.18f)),
            new Material("GunmanShoes", new Color(0.05f, 0.05f, 0.05f)),
            new Material("GunmanCap", new Color(0.5f, 0.1f, 0.1f)));
    }

    private static List<Transform> Arena(Scene scene, Materials m)
    {
        var ground = scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f));
        ground.Add(new BoxCollider { Size = new Vector3(2f * Half + 4f, 1f, 2f * Half + 4f) });
        ground.Part("Surface", Mesh.Box, m.Ground, Vector3.Zero, new Vector3(2f * Half + 4f, 1f, 2f * Half + 4f));

        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1f : -1f;
            var centre = alongX ? new Vector3(0f, 2f, sign * (Half + 1f)) : new Vector3(sign * (Half + 1f), 2f, 0f);
            var size = alongX ? new Vector3(2f * Half + 4f, 4f, 1f) : new Vector3(1f, 4f, 2f * Half + 4f);
            var wall = scene.Object("Wall" + side).At(centre);
            wall.Add(new BoxCollider { Size = size });
            wall.Part("Bricks", Mesh.Box, m.Wall, Vector3.Zero, size);
        }

        var points = new List<Transform>();
        var coverRoot = scene.Object("Cover");
        for (int i = 0; i < Cover.Length; i++)
        {
            var (x, z, w, h, d) = Cover[i];
            var size = new Vector3(w, h, d);
            var block = coverRoot.AddChild("Cover" + i).At(new Vector3(x, h * 0.5f, z));
            block.Add(new BoxCollider { Size = size });
            block.Part("Look", Mesh.Box, w > 1.5f && d > 1.5f ? m.Crate : m.Barrier, Vector3.Zero, size);
            // Hiding places on every side; the gunmen pick one the player cannot see.
            float ox = w * 0.5f + 0.9f, oz = d * 0.5f + 0.9f;
            foreach (var off in new[] { new Vector3(ox, 0f, 0f), new Vector3(-ox, 0f, 0f), new Vector3(0f, 0f, oz), new Vector3(0f, 0f, -oz) })
                points.Add(coverRoot.AddChild("CoverPoint").At(new Vector3(x, 0f, z) + off).Transform);
        }

        foreach (var (x, z) in new[] { (-Half + 1f, -Half + 1f), (Half - 1f, -Half + 1f), (-Half + 1f, Half - 1f), (Half - 1f, Half - 1f) })
        {
            var lamp = scene.Object("Lamp").At(new Vector3(x, 0f, z));
            lamp.Part("Post", Mesh.Cylinder, m.Barrier, new Vector3(0f, 2.5f, 0f), new Vector3(0.2f, 5f, 0.2f));
            lamp.Part("Glow", Mesh.Sphere, m.Lamp, new Vector3(0f, 5.2f, 0f), new Vector3(0.6f), castShadows: false)
                .Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.85f, 0.6f), Intensity = 1.6f, Range = 20f });
        }
        return points;
    }

    private static Template Bullet(string name, int damage, Materials m) => new(name, o =>
    {
        o.Tag = "Hit";
        o.Add(new SphereCollider { Radius = 0.06f, IsTrigger = true });
        o.Add(new Projectile { Speed = 80f, Lifetime = 1.2f, Damage = damage, ImpactEffect = Spark(m), EnemyImpactEffect = BloodPuff(m) });
        o.Add(new damageGiver { DamageToGive = damage, HitFx = Spark(m) });
        o.Part("Tracer", Mesh.Capsule, m.Tracer, Vector3.Zero, new Vector3(0.05f, 0.05f, 0.5f), new Vector3(90f, 0f, 0f), castShadows: false);
    });

    // Slow enough to see coming and step aside from; a player standing in the open lasts about
    // three waves against the crowd, so moving and cover are what carry a player further.
    private static Template EnemyShot(Materials m) => new("enemy_shot", o =>
    {
        o.Add(new Projectile { Speed = 26f, Lifetime = 2f, Damage = 6f, HurtsPlayer = true, HurtsEnemies = false, ImpactEffect = Spark(m) });
        o.Part("Tracer", Mesh.Capsule, m.EnemyTracer, Vector3.Zero, new Vector3(0.09f, 0.09f, 0.6f), new Vector3(90f, 0f, 0f), castShadows: false);
    });

    private static Template Spark(Materials m) => new("Spark", o =>
        o.Part("Flash", Mesh.Sphere, m.Spark, Vector3.Zero, new Vector3(0.25f), castShadows: false));

    // A hit on a body: red and big enough to read from across the yard, apart from the yellow spark of a miss.
    private static Template BloodPuff(Materials m) => new("BloodPuff", o =>
    {
        o.Part("Burst", Mesh.Sphere, m.Blood, Vector3.Zero, new Vector3(0.5f), castShadows: false);
        o.Part("Spray", Mesh.Sphere, m.Blood, new Vector3(0.15f, 0.2f, 0f), new Vector3(0.25f), castShadows: false);
        o.Part("Drop", Mesh.Sphere, m.Blood, new Vector3(-0.18f, -0.1f, 0.05f), new Vector3(0.2f), castShadows: false);
    });

    private static ProjectilePool Pool(Scene scene, Template template, int prewarm) =>
        scene.Object("Pool " + template.Name).Add(new ProjectilePool { Template = template, Prewarm = prewarm });

    private static (GameObject, PlayerHealth, WeaponSet, Camera) Player(Scene scene, Materials m, ProjectilePool[] pools)
    {
        var player = scene.Object(PlayerName).At(PlayerStart);
        player.Tag = "Player";
        player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        player.Add(new Rigidbody { Mass = 70f, FreezeRotation = true });
        var health = player.Add(new PlayerHealth { MaxHealth = 100f, FadeSeconds = 2f });
        health.HurtClips.Add(ClipSynth.Hurt(11));
        health.HurtClips.Add(ClipSynth.Hurt(12));
        health.DeathClips.Add(ClipSynth.FailSting());
        health.SecondHurtClips.Add(ClipSynth.Hurt(21));
        health.SecondDeathClips.Add(ClipSynth.Hurt(22));

        var head = player.AddChild("Head").At(new Vector3(0f, 1.6f, 0f));
        var camera = head.Add(new Camera { FieldOfView = 70f, NearClip = 0.05f, FarClip = 150f });
        head.Add(new AudioListener());

        // What the player sees of itself: sleeves, hands and the gun in hand.
        var view = head.AddChild("View");
        var fistsModel = view.AddChild("FistsModel");
        fistsModel.Part("HandL", Mesh.Sphere, m.MainBody, new Vector3(-0.2f, -0.2f, 0.5f), new Vector3(0.08f));
        fistsModel.Part("HandR", Mesh.Sphere, m.MainBody, new Vector3(0.2f, -0.2f, 0.5f), new Vector3(0.08f));
        fistsModel.Part("SleeveR", Mesh.Capsule, m.Shirt, new Vector3(0.22f, -0.26f, 0.36f), new Vector3(0.07f, 0.26f, 0.07f), new Vector3(60f, 0f, 0f));
        fistsModel.Part("SleeveL", Mesh.Capsule, m.Shirt, new Vector3(-0.22f, -0.26f, 0.36f), new Vector3(0.07f, 0.26f, 0.07f), new Vector3(60f, 0f, 0f));
        GameObject GunModel(string name, float length, float width)
        {
            var g = view.AddChild(name);
            g.Part("Barrel", Mesh.Box, m.Gun, new Vector3(0.17f, -0.15f, 0.42f + length * 0.5f), new Vector3(width, width, length));
            g.Part("Grip", Mesh.Box, m.Gun, new Vector3(0.17f, -0.2f, 0.44f), new Vector3(width * 0.8f, 0.1f, 0.05f));
            g.Part("Hand", Mesh.Sphere, m.MainBody, new Vector3(0.17f, -0.21f, 0.45f), new Vector3(0.06f));
            g.Part("Sleeve", Mesh.Capsule, m.Shirt, new Vector3(0.19f, -0.26f, 0.34f), new Vector3(0.06f, 0.24f, 0.06f), new Vector3(60f, 0f, 0f));
            return g;
        }

        var weapons = player.Add(new WeaponSet { FirstWeaponSlot = 1, Muzzle = head.Transform, Owner = player });
        var clack = ClipSynth.TypewriterTick(3);
        weapons.Set(0, new Weapon { Name = "Fists", Owned = true, IsMelee = true, Damage = 34f, SecondsPerShot = 0.45f, FireSound = ClipSynth.Punch(5), Model = fistsModel });
        weapons.Set(1, new Weapon { Name = "Pistol", Owned = true, Damage = 18f, SecondsPerShot = 0.28f, MagazineSize = 12, Magazine = 12, Reserve = 96, ReloadSeconds = 1.1f, Projectiles = pools[0], FireSound = ClipSynth.Explosion(31), ReloadSound = clack, EmptySound = clack, Model = GunModel("PistolModel", 0.16f, 0.035f) });
        weapons.Set(2, new Weapon { Name = "Spider", Owned = true, Damage = 12f, SecondsPerShot = 0.12f, Automatic = true, MagazineSize = 30, Magazine = 30, Reserve = 150, ReloadSeconds = 1.6f, Projectiles = pools[1], FireSound = ClipSynth.Explosion(32), ReloadSound = clack, EmptySound = clack, Model = GunModel("SpiderModel", 0.28f, 0.045f) });
        weapons.Set(3, new Weapon { Name = "Rifle", Owned = true, Damage = 14f, SecondsPerShot = 0.09f, Automatic = true, MagazineSize = 40, Magazine = 40, Reserve = 200, ReloadSeconds = 1.8f, Projectiles = pools[2], FireSound = ClipSynth.Explosion(33), ReloadSound = clack, EmptySound = clack, Model = GunModel("RifleModel", 0.42f, 0.05f) });

        var controller = player.Add(new FirstPersonController { Head = head.Transform, Camera = camera, Weapons = weapons, Health = health });
        _ = controller;
        return (player, health, weapons, camera);
    }

    private static (KillerManager, GameObject, GameObject, GameObject, Minimap) Hud(Scene scene, GameObject player, PlayerHealth health, WeaponSet weapons, Materials m)
    {
        var round = scene.Object("KillerManager").Add(new KillerManager
        {
            MainBody = m.MainBody, pent = m.Pent, shirt = m.Shirt,
            simpleclothbody = m.PlainBody, simplepent = m.PlainPent, simpleshirt = m.PlainShirt,
        });

        var hud = UiKit.Canvas(scene, "EnemyUi", sortOrder: 1);
        round.enemyui = hud;
        UiKit.Panel(hud, "CounterBack", RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 62f, 360f, 56f), new Color(0f, 0f, 0f, 0.45f));
        round.enemycounter = UiKit.Label(hud, "EnemyCounter", RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 62f, 360f, 56f), "Enemy Killed = 0", 34f, UiKit.Ink);
        // On a dark backing: the caption would vanish against a bright sky.
        UiKit.Panel(hud, "HealthBack", RectTransform.Anchor(AnchorPoint.TopLeft, 124f, 62f, 312f, 56f), new Color(0f, 0f, 0f, 0.45f));
        UiKit.Label(hud, "HealthCaption", RectTransform.Anchor(AnchorPoint.TopLeft, 132f, 62f, 120f, 26f), "HEALTH", 20f, UiKit.Ink, TextAlignment.MiddleLeft);
        health.HealthFill = UiKit.Bar(hud, "Health", RectTransform.Anchor(AnchorPoint.TopLeft, 130f, 90f, 300f, 22f), new Color(0.85f, 0.15f, 0.12f), 1f);
        weapons.WeaponText = UiKit.Label(hud, "WeaponName", RectTransform.Anchor(AnchorPoint.BottomRight, 230f, 160f, 220f, 40f), "", 28f, UiKit.Ink, TextAlignment.MiddleRight);
        weapons.AmmoText = UiKit.Label(hud, "Ammo", RectTransform.Anchor(AnchorPoint.BottomRight, 230f, 200f, 220f, 44f), "", 34f, UiKit.Accent, TextAlignment.MiddleRight);
        UiKit.Panel(hud, "CrosshairH", RectTransform.Centered(0f, 0f, 22f, 2f), new Color(1f, 1f, 1f, 0.85f));
        UiKit.Panel(hud, "CrosshairV", RectTransform.Centered(0f, 0f, 2f, 22f), new Color(1f, 1f, 1f, 0.85f));
        UiKit.Button(hud, RectTransform.Anchor(AnchorPoint.TopLeft, 16f, 62f, 100f, 56f), round, nameof(KillerManager.Pause), "II")
            .GameObject.Add(new KeyShortcut(Key.Escape));
        // Below the banner row the ads may show.
        var map = Minimap.Build(hud, player, 200f, 16f, 62f);
        round.map = map.GameObject;

        var controls = UiKit.Canvas(scene, "ControllerCanvas", sortOrder: 2);
        round.Contrller_Panel = controls;
        var touch = ShooterTouchControls.Build(controls, weapons);
        player.Get<FirstPersonController>()!.Touch = touch;

        var fade = UiKit.Canvas(scene, "PainFade", sortOrder: 5);
        round.painfade = fade;
        var pain = fade.AddChild("Pain");
        pain.Add(RectTransform.Stretch());
        health.PainFlash = pain.Add(new Image { Color = new Color(0.8f, 0f, 0f, 0f) });
        var dark = fade.AddChild("DeathFade");
        dark.Add(RectTransform.Stretch());
        health.FadeImage = dark.Add(new Image { Color = new Color(0f, 0f, 0f, 0f) });

        var hook = player.Add(new PlayerDeathHook());
        health.FadeCompleted.Add(hook, nameof(PlayerDeathHook.PlayerDied));
        return (round, hud, controls, fade, map);
    }

    private static void Panels(Scene scene, KillerManager round, EnemySpawner spawner, WeaponSet weapons)
    {
        var canvas = UiKit.Canvas(scene, "PanelCanvas", sortOrder: 10);
        GameObject Panel(string name, string title, Color accent)
        {
            var p = UiKit.Panel(canvas, name, RectTransform.Stretch(), new Color(0.03f, 0.04f, 0.06f, 0.78f));
            UiKit.Panel(p, "Card", RectTransform.Centered(0f, 0f, 620f, 420f), UiKit.Steel);
            UiKit.Label(p, "Title", RectTransform.Centered(0f, -130f, 600f, 80f), title, 56f, accent);
            p.SetActive(false);
            return p;
        }

        var pause = Panel("Pasue_Panel", "Paused", UiKit.Ink);
        UiKit.Button(pause, RectTransform.Centered(0f, -20f, 300f, 70f), round, nameof(KillerManager.resume), "Resume", color: UiKit.Accent)
            .GameObject.Add(new KeyShortcut(Key.Escape));
        UiKit.Button(pause, RectTransform.Centered(-140f, 80f, 240f, 70f), round, nameof(KillerManager.Restart), "Restart");
        UiKit.Button(pause, RectTransform.Centered(140f, 80f, 240f, 70f), round, nameof(KillerManager.Home), "Home");
        round.Pasue_Panel = pause;

        var success = Panel("Success_panel", "Wave cleared", new Color(0.4f, 0.9f, 0.4f));
        UiKit.Label(success, "Hint", RectTransform.Centered(0f, -50f, 600f, 50f), "More of them are coming. Guns reloaded.", 30f, UiKit.Muted);
        var next = UiKit.Button(success, RectTransform.Centered(0f, 40f, 300f, 70f), round, nameof(KillerManager.next), "Next wave", color: UiKit.Accent);
        // The next wave is bigger: the spawner moves on with the round, and the guns are topped up
        // (the waves never end, the ammunition would).
        next.OnClick.Add(spawner, nameof(EnemySpawner.NextWave));
        next.OnClick.Add(weapons, nameof(WeaponSet.Resupply));
        UiKit.Button(success, RectTransform.Centered(0f, 130f, 240f, 70f), round, nameof(KillerManager.Home), "Home");
        round.Success_panel = success;

        // Made last so it lies on top: a player killed while a won wave's panel is on its way
        // gets both, and must be left with the way out of a dead round, not "Next wave".
        var fail = Panel("Fail_Panel", "You died", new Color(0.95f, 0.3f, 0.25f));
        UiKit.Button(fail, RectTransform.Centered(-140f, 60f, 240f, 70f), round, nameof(KillerManager.Restart), "Restart", color: UiKit.Accent);
        UiKit.Button(fail, RectTransform.Centered(140f, 60f, 240f, 70f), round, nameof(KillerManager.Home), "Home");
        round.Fail_Panel = fail;
    }

    private static Template Gunman(Materials m) => new("Gunman", o =>
    {
        o.Tag = "Enemy";
        var body = o.AddChild("Body");
        ModelBuilder.Humanoid(body, m.Gunman);
        body.Find("ArmR")!.Part("Pistol", Mesh.Box, m.Gun, new Vector3(0f, -0.68f, 0.08f), new Vector3(0.06f, 0.08f, 0.24f));
        o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        o.Add(new Rigidbody { IsKinematic = true, Mass = 70f });
        o.Add(new NavMeshAgent { Speed = 3.2f, Radius = 0.4f, AngularSpeed = 360f, Acceleration = 12f });
        o.Add(new Engine.Animation.Animator(FighterAnimations.Gunman()));

        var muzzle = o.AddChild("Muzzle").At(new Vector3(0.28f, 1.45f, 0.75f));
        // The wind-up: a red glow at the gun and a light on the floor in front, shown before every shot.
        var warn = muzzle.AddChild("Telegraph");
        warn.Part("Glow", Mesh.Sphere, m.Warning, Vector3.Zero, new Vector3(0.22f), castShadows: false);
        warn.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.15f, 0.05f), Intensity = 2.5f, Range = 4f });

        // Wide and tall enough to read at shooting range, and turned to the view so the fill,
        // scaled from its left end, drains right to left whichever way the gunman faces.
        var bar = o.AddChild("HealthBar3D").At(new Vector3(0f, 2.2f, 0f));
        bar.Add(new FaceCamera());
        bar.Part("Back", Mesh.Box, m.BarBack, Vector3.Zero, new Vector3(1.04f, 0.18f, 0.04f), castShadows: false);
        var fill = bar.AddChild("Fill").At(new Vector3(-0.5f, 0f, 0f));
        // Thicker than the back, so no face of the back ever hides it.
        fill.Part("Red", Mesh.Box, m.BarFill, new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0.14f, 0.07f), castShadows: false);

        o.Add(new EnemyBrain
        {
            Muzzle = muzzle.Transform, Telegraph = warn, TelegraphSeconds = 0.7f, CooldownSeconds = 1.1f,
            TelegraphSound = ClipSynth.Tone(Waveform.Square, 880f, 0.12f, Envelope.Pluck(0.1f), 0.25f, "aim beep"),
            ShotSound = ClipSynth.Explosion(41),
        });
        var damage = o.Add(new GameEnemyDamage { MaxHitPoints = 100f, HitPoints = 100f, BarFill = fill.Transform, RemoveAfterSeconds = 5f, HitTrigger = "Bodyhit" });
        damage.HurtClips.Add(ClipSynth.Hurt(51));
        damage.DeathClips.Add(ClipSynth.Hurt(52));
        damage.Marker = o.Add(new MinimapMarker { Kind = MarkerKind.Enemy });
    });
}
