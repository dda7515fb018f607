using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Minimap;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Combat;
using Game.Feedback;
using Game.Rigs;
using Game.Rounds;
using Game.State;
using Game.Worlds;

namespace Game.Scenes;

/// <summary>
/// The killer round: a walled yard with crates and low walls to hide behind, the
/// on-foot player with fists and three guns, and gunmen that keep coming in growing
/// waves. The round's HUD, touch controls, minimap and panels sit on their own canvases.
/// </summary>
public static class KillerRoundScene
{
    public const float Half = 30f;
    // The melee fighters measure their reach to, chase and face the object of this name in this mode.
    public const string PlayerName = "MyPlayer";
    public static readonly Vector3 PlayerStart = new(0f, 0f, -22f);

    /// <summary>Crates and low walls: centre (x, z) and size.</summary>
    private static readonly (float X, float Z, float W, float H, float D)[] Cover =
    {
        (-12f, -10f, 2f, 1.4f, 2f), (12f, -10f, 2f, 1.4f, 2f), (0f, -4f, 6f, 1.3f, 0.8f),
        (-18f, 6f, 0.8f, 2.2f, 6f), (18f, 6f, 0.8f, 2.2f, 6f), (-6f, 10f, 2f, 1.4f, 2f),
        (7f, 12f, 2f, 1.4f, 2f), (0f, 20f, 8f, 1.3f, 0.8f), (-22f, -20f, 2f, 1.4f, 2f), (22f, -20f, 2f, 1.4f, 2f),
        // Head-high walls a few steps either side of the start: somewhere to duck from the first shots.
        (-4.5f, -18f, 3f, 2.2f, 0.8f), (4.5f, -18f, 3f, 2.2f, 0.8f),
    };

    private static readonly Vector3[] SpawnSpots =
    {
        new(-26f, 0f, 26f), new(0f, 0f, 27f), new(26f, 0f, 26f), new(-27f, 0f, 0f), new(27f, 0f, 0f),
        new(-26f, 0f, -26f), new(26f, 0f, -26f),
    };

    /// <summary>
    /// The first wave, one gunman at a time from far ahead and then either flank, so a newcomer
    /// meets them one by one and sees each come before it can shoot.
    /// </summary>
    public static readonly Vector3[] OpeningSpots = { new(0f, 0f, 27f), new(-27f, 0f, 4f), new(27f, 0f, 4f) };
    public const float OpeningInterval = 9f;
    /// <summary>Across the whole yard: a fighter comes for the player from any spawn point instead of waiting there.</summary>
    public const float FighterFollowDistance = 4f * Half;
    public const float HintSeconds = 14f;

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
        render.Skybox = SkyMaterial.Create("killer sky", new Color(0.3f, 0.45f, 0.7f), new Color(0.8f, 0.75f, 0.7f), SkyBody.Sun, clouds: 0.45f);

        var mat = new Materials();
        scene.Object("Sun").At(Vector3.Zero, new Vector3(55f, -30f, 0f)).Add(new Light
        {
            Type = LightType.Directional, Color = new Color(1f, 0.93f, 0.82f), Intensity = 1.15f, CastShadows = true,
        });
        var coverPoints = Arena(scene, mat);
        // The city stands round the yard, over its walls.
        District.Skyline(scene, new DistrictMaterials(), Half + 1.5f);
        scene.Object("Navigation").Add(new NavSurfaceBaker());

        var rig = new ShooterRig(scene);
        var player = rig.BuildPlayer(PlayerName, PlayerStart, firstSlot: 1, ownedGuns: true);
        rig.BuildHud("EnemyUi", "ControllerCanvas");
        var round = Hud(scene, rig, mat);
        var audioObject = scene.Object("RoundAudio");
        audioObject.Add(new AudioSource
        {
            Clip = ClipSynth.FilteredNoise(4f, 500f, 500f, Envelope.Hold, seed: 7, volume: 0.12f, name: "yard wind"),
            Loop = true, PlayOnActivate = true, Channel = AudioChannel.Music,
        });
        round.audio = audioObject;

        var spawner = scene.Object("EnemySpawner").Add(new EnemySpawner
        {
            Enemy = new Template("Gunman", o => rig.Gunman(o, mat.Gunman, null)), Target = player, EnemyWeapon = rig.EnemyShots, Map = rig.Map,
            MixedEnemy = new Template("Fighter", o => Fighter(o, mat.Fighter)), MixFromWave = 2, MixEvery = 3,
            FirstWaveSize = 3, GrowthPerWave = 2, MaxAlive = 6, SpawnInterval = 1.2f, OpeningSpawnInterval = OpeningInterval,
        });
        foreach (var spot in SpawnSpots) spawner.SpawnPoints.Add(scene.Object("Spawn").At(spot).Transform);
        foreach (var spot in OpeningSpots) spawner.OpeningSpawnPoints.Add(scene.Object("OpeningSpawn").At(spot).Transform);
        spawner.CoverPoints.AddRange(coverPoints);
        Panels(scene, round, spawner, rig.Weapons);
    }

    private sealed class Materials
    {
        public readonly Material Ground = new("Yard", new Color(0.42f, 0.4f, 0.36f), ProceduralTexture.Concrete) { TextureTiling = new Vector2(8f, 8f) };
        public readonly Material Wall = new("YardWall", new Color(0.62f, 0.3f, 0.22f), ProceduralTexture.Brick) { TextureTiling = new Vector2(6f, 1f) };
        public readonly Material Crate = new("Crate", new Color(0.55f, 0.4f, 0.25f), ProceduralTexture.Wood);
        public readonly Material Barrier = new("Barrier", new Color(0.6f, 0.6f, 0.58f), ProceduralTexture.Concrete);
        public readonly Material Lamp = new("YardLamp", new Color(1f, 0.9f, 0.6f)) { Emission = new Color(1f, 0.8f, 0.45f) };

        public readonly HumanoidMaterials Gunman = new(
            new Material("GunmanSkin", new Color(0.6f, 0.45f, 0.35f)),
            new Material("GunmanJacket", new Color(0.2f, 0.22f, 0.2f), ProceduralTexture.Cloth),
            new Material("GunmanLegs", new Color(0.15f, 0.15f, 0.18f)),
            new Material("GunmanShoes", new Color(0.05f, 0.05f, 0.05f)),
            new Material("GunmanCap", new Color(0.5f, 0.1f, 0.1f)))
        { HairStyle = HairStyle.Cap };

        public readonly HumanoidMaterials Fighter = new(
            new Material("FighterSkin", new Color(0.45f, 0.32f, 0.25f)),
            new Material("FighterVest", new Color(0.55f, 0.12f, 0.1f), ProceduralTexture.Cloth),
            new Material("FighterLegs", new Color(0.2f, 0.18f, 0.15f)),
            new Material("FighterShoes", new Color(0.05f, 0.05f, 0.05f)),
            new Material("FighterCap", new Color(0.1f, 0.1f, 0.1f)))
        { HairStyle = HairStyle.Cap };
    }

    /// <summary>
    /// A melee fighter that dies by the kit's damage, so the player's weapons kill it the way they
    /// kill a gunman and its ragdoll counts for the wave.
    /// </summary>
    private static void Fighter(GameObject o, HumanoidMaterials look)
    {
        MeleeFighter.Build(o, look, followDistance: FighterFollowDistance);
        var damage = o.Add(new GameEnemyDamage { MaxHitPoints = 100f, HitPoints = 100f, RemoveAfterSeconds = 5f, HitTrigger = "Bodyhit" });
        damage.HurtClips.Add(GameSounds.Grunt(0.85f, 53));
        damage.DeathClips.Add(GameSounds.Hurt(54));
        damage.FallSound = GameSounds.BodyFall(55);
        damage.Marker = o.Add(new MinimapMarker { Kind = MarkerKind.Enemy });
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

    private static KillerManager Hud(Scene scene, ShooterRig rig, Materials m)
    {
        var round = scene.Object("KillerManager").Add(new KillerManager
        {
            MainBody = rig.MainBody, pent = rig.Pent, shirt = rig.Shirt,
            simpleclothbody = rig.PlainBody, simplepent = rig.PlainPent, simpleshirt = rig.PlainShirt,
        });
        var hud = rig.Hud;
        round.enemyui = hud;
        round.map = rig.Map.GameObject;
        round.Contrller_Panel = rig.Controls;
        round.painfade = rig.PainFade;
        // The wave and the kills that win it either side of the round's own count, in the story's chip.
        var chip = HudChip.Build(hud, "CounterBack", 97f, 580f);
        chip.Caption(chip.Chip, "WaveCaption", "WAVE", 58f);
        round.WaveText = chip.Value(chip.Chip, "Wave", "1", 44f, UiKit.Accent);
        // Room for a count of three figures.
        round.enemycounter = chip.Value(chip.Chip, "EnemyCounter", "Enemy Killed = 0", 290f, UiKit.Ink);
        chip.Caption(chip.Chip, "TargetCaption", "GOAL", 52f);
        round.TargetText = chip.Value(chip.Chip, "Target", "2", 50f, UiKit.Ink);
        chip.Fit();
        UiKit.Button(hud, RectTransform.Anchor(AnchorPoint.TopLeft, 16f, 62f, 100f, 56f), round, nameof(KillerManager.Pause), "II")
            .GameObject.Add(new KeyShortcut(Key.Escape));
        _ = m;
        // The first wave's lesson, under the counter; it goes by itself.
        var hint = hud.AddChild("FirstWaveHint");
        hint.Add(RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 128f, 720f, 76f));
        UiKit.Panel(hint, "HintBack", RectTransform.Stretch(), UiKit.HudBack, UiKit.CardPicture);
        UiKit.Label(hint, "HintText", RectTransform.Stretch(),
            "Aim with the mouse, F or click to fire.\nA red glow at a gun means a shot: step behind a wall.", 24f, UiKit.Ink);
        hint.Add(new HideAfter { Seconds = HintSeconds });
        return round;
    }

    private static void Panels(Scene scene, KillerManager round, EnemySpawner spawner, WeaponSet weapons)
    {
        var canvas = UiKit.Canvas(scene, "PanelCanvas", sortOrder: 10);
        GameObject Panel(string name, string title, Color accent) => UiKit.Dialog(canvas, name, title, accent);

        var pause = Panel("Pasue_Panel", "Paused", UiKit.Ink);
        var resume = UiKit.Button(pause, RectTransform.Centered(0f, -20f, 300f, 70f), round, nameof(KillerManager.resume), "Resume", color: UiKit.Accent);
        resume.GameObject.Add(new KeyShortcut(Key.Escape));
        UiKit.StartsOn(pause, resume);
        UiKit.Button(pause, RectTransform.Centered(-140f, 80f, 240f, 70f), round, nameof(KillerManager.Restart), "Restart");
        UiKit.Button(pause, RectTransform.Centered(140f, 80f, 240f, 70f), round, nameof(KillerManager.Home), "Home");
        SettingsPanel.OpenButton(pause, RectTransform.Centered(0f, 160f, 240f, 60f), SettingsPanel.Build(scene));
        round.Pasue_Panel = pause;
        round.PauseTitle = pause.Find("Title")!.Get<Text>();

        var success = Panel("Success_panel", "Wave cleared", new Color(0.4f, 0.9f, 0.4f));
        UiKit.Label(success, "Hint", RectTransform.Centered(0f, -50f, 600f, 50f), "More of them are coming. Guns reloaded.", 30f, UiKit.Muted);
        var next = UiKit.Button(success, RectTransform.Centered(0f, 40f, 300f, 70f), round, nameof(KillerManager.next), "Next wave", color: UiKit.Accent);
        // The next wave is bigger: the spawner moves on with the round, and the guns are topped up
        // (the waves never end, the ammunition would).
        next.OnClick.Add(spawner, nameof(EnemySpawner.NextWave));
        next.OnClick.Add(weapons, nameof(WeaponSet.Resupply));
        UiKit.StartsOn(success, next);
        UiKit.Button(success, RectTransform.Centered(0f, 130f, 240f, 70f), round, nameof(KillerManager.Home), "Home");
        FeedbackParts.Cleared(success);
        round.Success_panel = success;
        round.WaveTitle = success.Find("Title")!.Get<Text>();
        round.NextWaveCaption = next.GameObject.Find("Label")!.Get<Text>();

        // Made last so it lies on top: a player killed while a won wave's panel is on its way
        // gets both, and must be left with the way out of a dead round, not "Next wave".
        var fail = Panel("Fail_Panel", "You died", new Color(0.95f, 0.3f, 0.25f));
        // How far the run went, against the best one yet.
        (string Name, string Caption)[] figures = { ("RunKills", "KILLS"), ("RunWave", "WAVE"), ("BestWave", "BEST WAVE") };
        var shown = new Text[figures.Length];
        for (int i = 0; i < figures.Length; i++)
        {
            float x = (i - 1) * 190f;
            UiKit.Label(fail, figures[i].Name + "Caption", RectTransform.Centered(x, -72f, 180f, 28f), figures[i].Caption, UiKit.CaptionSize, UiKit.Muted);
            shown[i] = UiKit.Title(fail, figures[i].Name, RectTransform.Centered(x, -30f, 180f, 56f), "0", 48f, i == 2 ? UiKit.Accent : UiKit.Ink);
        }
        (round.RunKillsText, round.RunWaveText, round.BestWaveText) = (shown[0], shown[1], shown[2]);
        round.NewBest = UiKit.Label(fail, "NewBest", RectTransform.Centered(0f, 18f, 400f, 30f), "A new best!", 24f, new Color(0.4f, 0.9f, 0.45f)).GameObject;
        round.NewBest.SetActive(false);
        var restart = UiKit.Button(fail, RectTransform.Centered(-140f, 100f, 240f, 70f), round, nameof(KillerManager.Restart), "Restart", color: UiKit.Accent);
        UiKit.StartsOn(fail, restart);
        UiKit.Button(fail, RectTransform.Centered(140f, 100f, 240f, 70f), round, nameof(KillerManager.Home), "Home");
        round.Fail_Panel = fail;
    }
}
