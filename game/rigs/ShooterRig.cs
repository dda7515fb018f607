using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Effects;
using Engine.Minimap;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Combat;
using Game.Feedback;
using Game.Looks;

namespace Game.Rigs;

/// <summary>
/// The on-foot fight, put together once for every round that has one: the player
/// with fists and guns, the bullets and what they leave, the HUD of health and
/// ammunition, the kit's touch controls, the pain and death fade, and the gunmen.
/// </summary>
public sealed class ShooterRig
{
    public readonly Material Tracer = new("Tracer", new Color(1f, 0.85f, 0.3f)) { Emission = new Color(1f, 0.8f, 0.3f) };
    public readonly Material EnemyTracer = new("EnemyTracer", new Color(1f, 0.25f, 0.15f)) { Emission = new Color(1f, 0.2f, 0.1f) };
    public readonly Material SparkLook = new("Spark", new Color(1f, 0.9f, 0.5f)) { Emission = new Color(1f, 0.9f, 0.4f) };
    public readonly Material Blood = new("Blood", new Color(0.75f, 0.02f, 0.02f)) { Emission = new Color(0.55f, 0f, 0f) };
    public readonly Material Warning = new("Warning", new Color(1f, 0.2f, 0.1f, 0.7f)) { Emission = new Color(1f, 0.25f, 0.12f) };
    public readonly Material WarningHalo = new("WarningHalo", new Color(1f, 0.15f, 0.05f, 0.22f)) { Emission = new Color(0.9f, 0.12f, 0.04f) };
    public readonly Material GlintLook = new("Glint", new Color(1f, 0.97f, 0.8f, 0.7f)) { Emission = new Color(1f, 0.95f, 0.7f) };
    public readonly Material GlintHalo = new("GlintHalo", new Color(1f, 0.95f, 0.8f, 0.2f)) { Emission = new Color(0.9f, 0.85f, 0.6f) };
    public readonly Material GlintCore = new("GlintCore", new Color(1f, 0.97f, 0.92f, 0.95f)) { Emission = new Color(1f, 1f, 0.95f) };
    public readonly Material Gun = new("Gun", new Color(0.12f, 0.12f, 0.13f), ProceduralTexture.Metal) { Metallic = 0.7f, Smoothness = 0.5f };
    public readonly Material GunGrip = new("GunGrip", new Color(0.2f, 0.15f, 0.11f), ProceduralTexture.Wood) { Smoothness = 0.35f };
    public readonly Material MuzzleFlash = new("MuzzleFlash", new Color(1f, 0.85f, 0.45f, 0.9f)) { Emission = new Color(1f, 0.75f, 0.3f) };

    // The player's own outfit, which rounds re-dress by copying other materials into these.
    public readonly Material MainBody = new("MainBody", new Color(0.78f, 0.58f, 0.44f));
    public readonly Material Pent = new("pent", new Color(0.1f, 0.1f, 0.12f));
    public readonly Material Shirt = new("shirt", new Color(0.75f, 0.1f, 0.12f));
    // What the jointed figure and the first-person hands wear, split from the body material by OutfitLayers.
    public readonly Material Skin = new("PlayerSkin", new Color(0.78f, 0.58f, 0.44f), ProceduralTexture.Skin);
    public readonly Material Torso = new("PlayerTorso", new Color(0.75f, 0.1f, 0.12f));
    public readonly Material PlainBody = new("simpleclothbody", new Color(0.8f, 0.62f, 0.48f));
    public readonly Material PlainPent = new("simplepent", new Color(0.2f, 0.28f, 0.45f), ProceduralTexture.Cloth);
    public readonly Material PlainShirt = new("simpleshirt", new Color(0.85f, 0.85f, 0.82f), ProceduralTexture.Cloth);

    // Made once per rig and shared by every bullet and gunman.
    private readonly AudioClip _ricochet = GameSounds.Ricochet(3);
    private readonly AudioClip _fleshHit = GameSounds.PunchHit(8);
    private readonly AudioClip _bodyFall = GameSounds.BodyFall(4);

    public ShooterRig(Scene scene)
    {
        Scene = scene;
        WeaponPools = new[]
        {
            Pool(Bullet("bullet_normal", 18), 12),
            Pool(Bullet("bullet_normal spider", 12), 24),
            Pool(Bullet("bullet_normal 1", 14), 24),
        };
        EnemyShots = Pool(EnemyShot(), 24);
    }

    public Scene Scene { get; }
    public ProjectilePool[] WeaponPools { get; }
    public ProjectilePool EnemyShots { get; }

    public GameObject Player { get; private set; } = null!;
    public GameObject Head { get; private set; } = null!;
    public PlayerHealth Health { get; private set; } = null!;
    public WeaponSet Weapons { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public GameObject Hud { get; private set; } = null!;
    public GameObject Controls { get; private set; } = null!;
    /// <summary>The finger controls on their own canvas under <see cref="Controls"/>: the stick, fire, jump and run.</summary>
    public ShooterTouchControls Touch { get; private set; } = null!;
    public GameObject PainFade { get; private set; } = null!;
    public Minimap Map { get; private set; } = null!;
    /// <summary>The gunmen's health bars on the HUD; none until the HUD is built.</summary>
    public EnemyBars? Bars { get; private set; }
    public GameObject Crosshair { get; private set; } = null!;
    public HitMarker HitMarker { get; private set; } = null!;
    public DamageDirections DamageMarks { get; private set; } = null!;
    public PlayerDeathHook DeathHook { get; private set; } = null!;
    /// <summary>Who of the enemies may attack the player now, and how sharp they are (the stored difficulty).</summary>
    public AttackTokens Tokens { get; private set; } = null!;

    /// <summary>
    /// The player at <paramref name="at"/>: fists in slot 0 and three guns; <paramref name="ownedGuns"/>
    /// says whether the guns are in hand from the start or a round hands them out.
    /// </summary>
    public GameObject BuildPlayer(string name, Vector3 at, int firstSlot, bool ownedGuns)
    {
        var player = Scene.Object(name).At(at);
        player.Tag = "Player";
        player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        player.Add(new Rigidbody { Mass = 70f, FreezeRotation = true });
        player.Add(new SmoothedPose());
        var health = player.Add(new PlayerHealth { MaxHealth = 100f, FadeSeconds = 2f });
        health.HurtClips.Add(GameSounds.Grunt(1f, 11));
        health.HurtClips.Add(GameSounds.Grunt(0.9f, 12));
        health.DeathClips.Add(GameSounds.FailSting());
        health.SecondHurtClips.Add(GameSounds.Hurt(21));
        health.SecondDeathClips.Add(GameSounds.Hurt(22));

        var head = player.AddChild("Head").At(new Vector3(0f, 1.6f, 0f));
        // The full body is for the other cameras: looking down, the player would see into its own chest.
        var camera = head.Add(new Camera { FieldOfView = 70f, NearClip = 0.05f, FarClip = 150f, HiddenBody = player });
        head.Add(new AudioListener());
        var shake = head.Add(new CameraShake());
        head.Add(new HeadBob());
        health.Shake = shake;

        // What the player sees of itself: sleeves, hands and the gun in hand.
        var view = head.AddChild("View");
        var fistsModel = FirstPersonArms.Fists(view, Skin, Shirt);
        GameObject GunModel(string model, FirstPersonArms.Gun gun) => FirstPersonArms.Held(view, model, gun, Gun, GunGrip, MuzzleFlash, Skin, Shirt);

        var weapons = player.Add(new WeaponSet { FirstWeaponSlot = firstSlot, Muzzle = head.Transform, Owner = player, Shake = shake, HandsView = view });
        var tracer = FeedbackParts.PlayerTracer;
        var clack = GameSounds.TypewriterTick(3);
        weapons.Set(0, new Weapon { Name = "Fists", Owned = true, IsMelee = true, Damage = 34f, SecondsPerShot = 0.45f, FireSound = GameSounds.Swish(5), HitSound = GameSounds.PunchHit(6), HitBurst = FeedbackParts.Punch, Model = fistsModel });
        weapons.Set(1, new Weapon { Name = "Pistol", Owned = ownedGuns, Damage = 18f, SecondsPerShot = 0.28f, MagazineSize = 12, Magazine = 12, Reserve = 96, ReloadSeconds = 1.1f, Projectiles = WeaponPools[0], FireSound = GameSounds.Gunshot(0.2f, 31, "pistol shot"), TracerColor = tracer, ReloadSound = clack, EmptySound = clack, Model = GunModel("PistolModel", FirstPersonArms.Gun.Pistol) });
        weapons.Set(2, new Weapon { Name = "Spider", Owned = ownedGuns, Damage = 12f, SecondsPerShot = 0.12f, Automatic = true, MagazineSize = 30, Magazine = 30, Reserve = 150, ReloadSeconds = 1.6f, Projectiles = WeaponPools[1], FireSound = GameSounds.Gunshot(0.05f, 32, "spider shot"), TracerColor = tracer, ReloadSound = clack, EmptySound = clack, Model = GunModel("SpiderModel", FirstPersonArms.Gun.Smg) });
        weapons.Set(ownedGuns ? 3 : 4, new Weapon { Name = "Rifle", Owned = ownedGuns, Damage = 14f, SecondsPerShot = 0.09f, Automatic = true, MagazineSize = 40, Magazine = 40, Reserve = 200, ReloadSeconds = 1.8f, Projectiles = WeaponPools[2], FireSound = GameSounds.Gunshot(0.45f, 33, "rifle shot"), TracerColor = tracer, ReloadSound = clack, EmptySound = clack, Model = GunModel("RifleModel", FirstPersonArms.Gun.Rifle) });

        if (!ownedGuns)
        {
            // Handed out by the level rounds only.
            weapons.Set(6, new Weapon { Name = "Shotgun", Owned = false, Damage = 40f, SecondsPerShot = 0.7f, MagazineSize = 6, Magazine = 6, Reserve = 36, ReloadSeconds = 1.6f, Projectiles = WeaponPools[0], FireSound = GameSounds.Gunshot(1f, 34, "shotgun blast"), TracerColor = tracer, ReloadSound = clack, EmptySound = clack, Model = GunModel("ShotgunModel", FirstPersonArms.Gun.Shotgun) });
            weapons.Set(7, new Weapon { Name = "SMG", Owned = false, Damage = 10f, SecondsPerShot = 0.07f, Automatic = true, MagazineSize = 32, Magazine = 32, Reserve = 160, ReloadSeconds = 1.3f, Projectiles = WeaponPools[1], FireSound = GameSounds.Gunshot(0.1f, 35, "smg shot"), TracerColor = tracer, ReloadSound = clack, EmptySound = clack, Model = GunModel("SmgModel", FirstPersonArms.Gun.Smg) });
        }
        player.Add(new FirstPersonController { Head = head.Transform, Camera = camera, Weapons = weapons, Health = health });
        player.Add(new ViewKick { Weapons = weapons });
        player.Add(new OutfitLayers { Body = MainBody, Shirt = Shirt, Skin = Skin, Torso = Torso });
        Tokens = player.Add(new AttackTokens());
        player.Add(new DifficultyLink { Tokens = Tokens });
        Player = player;
        Head = head;
        Health = health;
        Weapons = weapons;
        Camera = camera;
        return player;
    }

    /// <summary>Health, weapon and ammunition, the crosshair, the minimap, the kit's touch canvas and the pain and death fade.</summary>
    public void BuildHud(string hudName, string controlsName, int mapTop = 62)
    {
        var hud = UiKit.Canvas(Scene, hudName, sortOrder: 1);
        // Arrows walk here: the menu focus keeps off the play screen (pad Start pauses instead).
        hud.Get<Canvas>()!.Navigable = false;
        // On a dark backing: the caption would vanish against a bright sky.
        // Health belongs to the player on foot: nothing hurts the player in the car or in a cutscene.
        var healthCard = hud.AddChild("HealthCard");
        healthCard.Add(RectTransform.Stretch());
        UiKit.Panel(healthCard, "HealthBack", RectTransform.Anchor(AnchorPoint.TopLeft, 124f, 62f, 312f, 56f), UiKit.HudBack, UiKit.CardPicture);
        UiKit.Label(healthCard, "HealthCaption", RectTransform.Anchor(AnchorPoint.TopLeft, 132f, 62f, 120f, 26f), "HEALTH", UiKit.CaptionSize, UiKit.Muted, TextAlignment.MiddleLeft);
        Health.HealthFill = UiKit.Bar(healthCard, "Health", RectTransform.Anchor(AnchorPoint.TopLeft, 130f, 90f, 300f, 22f), new Color(0.85f, 0.15f, 0.12f), 1f);
        var controls = UiKit.Canvas(Scene, controlsName, sortOrder: 2);
        controls.Get<Canvas>()!.Navigable = false;
        // With the kit's controls: the weapon readout goes when a round switches them off (in the car, in a talk).
        // Under the minimap, clear of the gun in view and of the finger controls in the bottom corner.
        var card = controls.AddChild("WeaponCard");
        card.Add(RectTransform.Stretch());
        var cardBack = UiKit.Panel(card, "AmmoBack", RectTransform.Anchor(AnchorPoint.TopRight, 16f, mapTop + 216f, 200f, 80f), UiKit.HudBack, UiKit.CardPicture)
            .Get<Panel>()!;
        cardBack.RaycastTarget = false;
        Weapons.CardBack = cardBack;
        Weapons.AmmoText = UiKit.Title(card, "Ammo", RectTransform.Anchor(AnchorPoint.TopRight, 110f, mapTop + 218f, 96f, 44f), "", 36f, UiKit.Accent, TextAlignment.MiddleRight);
        Weapons.ReserveText = UiKit.Label(card, "Reserve", RectTransform.Anchor(AnchorPoint.TopRight, 24f, mapTop + 218f, 84f, 44f), "", 24f, UiKit.Ink, TextAlignment.MiddleLeft);
        Weapons.WeaponText = UiKit.Label(card, "WeaponName", RectTransform.Anchor(AnchorPoint.TopRight, 28f, mapTop + 258f, 180f, 34f), "", 20f, UiKit.Muted, TextAlignment.MiddleRight);
        // Only down the gun: the car's chase camera and the cutscenes have no weapon to read.
        controls.Add(new OnFootOnly { Target = card, View = Camera });
        hud.Add(new OnFootOnly { Target = healthCard, View = Camera });
        // Before the crosshair and the map, which so draw over the bars.
        Bars = EnemyBars.Build(hud);
        var cross = hud.AddChild("crosshair");
        cross.Add(RectTransform.Centered(0f, 0f, 22f, 22f));
        UiKit.Panel(cross, "CrosshairH", RectTransform.Centered(0f, 0f, 22f, 2f), new Color(1f, 1f, 1f, 0.85f));
        UiKit.Panel(cross, "CrosshairV", RectTransform.Centered(0f, 0f, 2f, 22f), new Color(1f, 1f, 1f, 0.85f));
        HitMarker = FeedbackParts.HitMarker(cross, Weapons);
        Crosshair = cross;
        // Below the banner row the ads may show.
        Map = Minimap.Build(hud, Player, 200f, 16f, mapTop);
        ObjectiveArrow.Build(hud, Map);
        FeedbackParts.KillPop(hud);
        Hud = hud;

        var touch = ShooterTouchControls.Build(controls, Weapons);
        Player.Get<FirstPersonController>()!.Touch = touch;
        Touch = touch;
        Controls = controls;

        var fade = UiKit.Canvas(Scene, "PainFade", sortOrder: 5);
        // Red from the edges only: the middle of the view stays clear to fight in.
        var pain = fade.AddChild("Pain");
        pain.Add(RectTransform.Stretch());
        FeedbackParts.HurtEdges(pain, Health, new Vector2(232f, mapTop + 304f));
        DamageMarks = FeedbackParts.DamageMarks(fade, Health, Head.Transform);
        var dark = fade.AddChild("DeathFade");
        dark.Add(RectTransform.Stretch());
        Health.FadeImage = dark.Add(new Image { Color = new Color(0f, 0f, 0f, 0f), RaycastTarget = false });
        PainFade = fade;

        DeathHook = Player.Add(new PlayerDeathHook { health = Health });
        Health.FadeCompleted.Add(DeathHook, nameof(PlayerDeathHook.PlayerDied));
    }

    public Template Bullet(string name, int damage) => new(name, o =>
    {
        o.Tag = "Hit";
        o.Add(new SphereCollider { Radius = 0.06f, IsTrigger = true });
        o.Add(new Projectile
        {
            Speed = 80f, Lifetime = 1.2f, Damage = damage, ImpactEffect = Spark(), EnemyImpactEffect = BloodPuff(),
            ImpactBurst = FeedbackParts.Sparks, BodyBurst = FeedbackParts.Blood, BodyTags = ["Enemy", "Flesh"],
            ImpactSound = _ricochet, BodySound = _fleshHit,
        });
        o.Add(new damageGiver { DamageToGive = damage, HitFx = Spark() });
        // No model: seen end-on just in front of the eye it filled the middle of the view; the
        // gun draws the shot's streak of light instead (WeaponSet tracers).
    });

    // Slow enough to see coming and step aside from.
    public Template EnemyShot() => new("enemy_shot", o =>
    {
        o.Add(new Projectile { Speed = 26f, Lifetime = 2f, Damage = 6f, HurtsPlayer = true, HurtsEnemies = false, ImpactEffect = Spark(), ImpactBurst = FeedbackParts.Sparks, ImpactSound = _ricochet });
        o.Part("Tracer", Mesh.Capsule, EnemyTracer, Vector3.Zero, new Vector3(0.09f, 0.6f, 0.09f), new Vector3(90f, 0f, 0f), castShadows: false);
    });

    public Template Spark() => new("Spark", o =>
        o.Part("Flash", Mesh.Sphere, SparkLook, Vector3.Zero, new Vector3(0.12f), castShadows: false));

    // A hit on a body: red and big enough to read from across the yard, apart from the yellow spark of a miss.
    // The spray itself is particles (the bullets' body burst); this is the brief dark splash at the wound.
    public Template BloodPuff() => new("BloodPuff", o =>
        o.Part("Burst", Mesh.Sphere, Blood, Vector3.Zero, new Vector3(0.18f), castShadows: false));

    /// <summary>
    /// A four-pointed star of light that turns to the view and twinkles: a glint, not a lamp. Thin rays
    /// round a small white-hot core in a faint halo, so it reads as light caught on metal, not a painted disc.
    /// </summary>
    private GameObject Flare(GameObject at, string name, Material rays, Material halo, float size)
    {
        var flare = at.AddChild(name);
        flare.Add(new Twinkle { Size = size });
        flare.Part("RayH", Mesh.Box, rays, Vector3.Zero, new Vector3(1f, 0.035f, 0.01f), castShadows: false);
        flare.Part("RayV", Mesh.Box, rays, Vector3.Zero, new Vector3(0.035f, 0.8f, 0.01f), castShadows: false);
        flare.Part("RayD1", Mesh.Box, rays, Vector3.Zero, new Vector3(0.34f, 0.025f, 0.01f), new Vector3(0f, 0f, 45f), castShadows: false);
        flare.Part("RayD2", Mesh.Box, rays, Vector3.Zero, new Vector3(0.34f, 0.025f, 0.01f), new Vector3(0f, 0f, -45f), castShadows: false);
        flare.Part("Halo", Mesh.Sphere, halo, Vector3.Zero, new Vector3(0.2f), castShadows: false);
        flare.Part("Core", Mesh.Sphere, GlintCore, Vector3.Zero, new Vector3(0.06f), castShadows: false);
        return flare;
    }

    private ProjectilePool Pool(Template template, int prewarm) =>
        Scene.Object("Pool " + template.Name).Add(new ProjectilePool { Template = template, Prewarm = prewarm });

    /// <summary>
    /// Fills <paramref name="o"/> as a gunman in <paramref name="look"/> who hunts <paramref name="target"/>:
    /// telegraphed shots, a health bar on the HUD, blood on hits, a minimap marker.
    /// </summary>
    public void Gunman(GameObject o, HumanoidMaterials look, GameObject? target, float hitPoints = 100f)
    {
        o.Tag = "Enemy";
        var body = o.AddChild("Body");
        ModelBuilder.Humanoid(body, look);
        body.Find("ArmR/ForearmR/HandR")!.Part("Pistol", WeaponModels.Pistol, Gun, new Vector3(0f, -0.06f, -0.028f), Vector3.One, new Vector3(90f, 0f, 0f));
        o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        o.Add(new Rigidbody { IsKinematic = true, Mass = 70f });
        o.Add(new SmoothedPose());
        o.Add(new NavMeshAgent { Speed = 3.2f, Radius = 0.4f, AngularSpeed = 360f, Acceleration = 12f });
        o.Add(new Engine.Animation.Animator(FighterAnimations.Gunman()));
        o.Add(new Ragdoll());

        var muzzle = o.AddChild("Muzzle").At(new Vector3(0.28f, 1.45f, 0.75f));
        // Seen the player: a white glint at the gun while it raises it. Winding up a shot: a red one and a light on the floor.
        var glint = Flare(muzzle, "Glint", GlintLook, GlintHalo, 1f);
        var warn = Flare(muzzle, "Telegraph", Warning, WarningHalo, 0.9f);
        // A touch of red on the gunman and the ground near him, not a pool of it.
        warn.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.15f, 0.05f), Intensity = 1.4f, Range = 2.5f });

        o.Add(new EnemyBrain
        {
            Target = target, Weapon = EnemyShots,
            Muzzle = muzzle.Transform, Telegraph = warn, Glint = glint, TelegraphSeconds = 0.7f, CooldownSeconds = 1.1f,
            TelegraphSound = ClipSynth.Tone(Waveform.Square, 880f, 0.12f, Envelope.Pluck(0.1f), 0.25f, "aim beep"),
            NoticeSound = ClipSynth.Tone(Waveform.Sine, 520f, 0.18f, Envelope.Pluck(0.15f), 0.3f, "spotted"),
            ShotSound = GameSounds.Gunshot(0.3f, 41, "gunman shot"),
        });
        var damage = o.Add(new GameEnemyDamage { MaxHitPoints = hitPoints, HitPoints = hitPoints, Bars = Bars, RemoveAfterSeconds = 5f, HitTrigger = "Bodyhit", DeathTrigger = "Dead" });
        damage.HurtClips.Add(GameSounds.Grunt(0.85f, 51));
        damage.HurtClips.Add(GameSounds.Grunt(0.8f, 53));
        damage.DeathClips.Add(GameSounds.Hurt(52));
        damage.FallSound = _bodyFall;
        damage.Marker = o.Add(new MinimapMarker { Kind = MarkerKind.Enemy });
    }
}
