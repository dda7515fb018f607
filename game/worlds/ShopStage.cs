/*
 * Builds a character shop in code and hands its pieces to the shop script. Open is the whole path:
 * Build makes the lights, the model template, the cards, the thumbnails and the panels, Wire
 * copies them into the script's fields, and only then does the script join the "Shop" object.
 * Models, cards, frames and prices are tied together by index alone, all following the order of
 * the character list, so Build and Wire must be given the same list. The list needs at least one
 * entry, because the first character supplies the opening price, card and lit frame.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Feedback;
using Game.Rigs;

namespace Game.Worlds;

/// <summary>
/// What both character shops share in scene data: a lit stage with a camera, the character set as
/// a template of 3D models (all hidden; the shop shows one), a card per character and the shop's
/// panels and buttons. <see cref="Wire"/> sets the fields both shop scripts share.
/// </summary>
public sealed class ShopStage
{
    public required Template Characters { get; init; }
    public required Transform SpawnPoint { get; init; }
    public required Text Cash { get; init; }
    public required Text Price { get; init; }
    public required GameObject PlayButton { get; init; }
    public required GameObject Touch { get; init; }
    public required GameObject Lock { get; init; }
    public required GameObject BuyButton { get; init; }
    public required GameObject Loading { get; init; }
    public required GameObject NotEnoughCash { get; init; }
    public required Text NotEnoughCashText { get; init; }
    public required List<GameObject> Cards { get; init; }
    public required List<Transform> Frames { get; init; }
    public required AudioSource Sounds { get; init; }

    /// <summary>Wires the fields both shops share to this stage; the spawn fields, named apart in each shop, stay with the scene.</summary>
    public void Wire<TShop>(Game.Menu.CharacterShop<TShop> shop, IReadOnlyList<ShopCharacter> characters) where TShop : Game.Menu.CharacterShop<TShop>
    {
        // Plain assignments, so the script refers to the very objects Build made, and text or
        // visibility it changes through these fields changes on the stage.
        shop.totalEarningTxt = Cash;
        shop.vehiclePrice = Price;
        shop.playButton = PlayButton;
        shop.touchbtn = Touch;
        shop.Lock = Lock;
        shop.BuyButton = BuyButton;
        shop.LoadingPanel = Loading;
        shop.insuficientCash = NotEnoughCash;
        shop.InsuficientCashText = NotEnoughCashText;
        // The cards go in twice, here as a new list of transforms and below, in Specifications, as
        // the stage's own list of objects. An entry added to Cards later would reach only the
        // second.
        shop.vehicleList = Cards.Select(c => c.Transform).ToList();
        shop.Spawnablevehicle = Frames;
        // Prices come from the argument, not from the stage; a list in another order than the one
        // given to Build would put a price beside the wrong card.
        shop.vehiclesPrice = characters.Select(c => c.Price).ToList();
        shop.Specifications = Cards;
        shop.mybtnclick = Sounds;
        shop.myclip = GameSounds.ButtonClick();
        shop.btnclip = GameSounds.Coin();
    }

    /// <summary>
    /// A whole shop: the "Shop" object holding <paramref name="shop"/>, its stage built and its shared
    /// fields wired; the spawn fields are the caller's to set.
    /// </summary>
    public static ShopStage Open<TShop>(Scene scene, TShop shop, string title, IReadOnlyList<ShopCharacter> characters,
        string select, string[] extraSelect) where TShop : Game.Menu.CharacterShop<TShop>
    {
        var holder = scene.Object("Shop");
        // The buttons made in here already refer to the shop script, although it is attached to
        // its object only at the end.
        var stage = Build(scene, title, characters, shop, select, extraSelect);
        stage.Wire(shop, characters);
        // Added last, so the script has its shared fields set by the time it is part of the scene.
        holder.Add(shop);
        return stage;
    }

    /// <summary>Builds the stage, the cards and the panels; the thumbnails call <paramref name="select"/> and then each of <paramref name="extraSelect"/>.</summary>
    public static ShopStage Build(Scene scene, string title, IReadOnlyList<ShopCharacter> characters, Script shop,
        string select, string[] extraSelect)
    {
        Lights(scene);
        // Shares x -0.9 and z 0 with the platform, its rim and the rim light in Lights; move them
        // together or the character stands off its stage. The camera looks along +z, so a yaw of
        // 180 would point straight back at it, and 200 turns the spawn 20 degrees past that.
        var spawn = scene.Object("spawnpoint").At(new Vector3(-0.9f, 0.35f, 0f), new Vector3(0f, 200f, 0f));
        var template = new Template("Characters", root =>
        {
            for (int i = 0; i < characters.Count; i++)
            {
                var c = characters[i];
                var model = root.AddChild(c.Name);
                // A character whose Hair is null gets no hair material, but its Style is passed on
                // all the same.
                ModelBuilder.Humanoid(model, new HumanoidMaterials(
                    new Material(c.Name + " skin", c.Skin), new Material(c.Name + " top", c.Top), new Material(c.Name + " legs", c.Legs),
                    new Material(c.Name + " shoes", c.Shoes), c.Hair is { } hair ? new Material(c.Name + " hair", hair) : null)
                { HairStyle = c.Style });
                model.SetActive(false);
            }
        });

        var canvas = UiKit.Canvas(scene);
        UiKit.Title(canvas, "ShopTitle", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 60, 560, 70), title, 52f);
        var cashBox = UiKit.Panel(canvas, "Cash", RectTransform.Anchor(AnchorPoint.TopRight, 20, 70, 240, 56), UiKit.Slate, UiKit.CardPicture);
        var cash = UiKit.Title(cashBox, "totalEarningTxt", RectTransform.Stretch(), "$ 0", 34f, UiKit.Ink);
        // The label updates the same Text that Wire gives the shop as totalEarningTxt, so two
        // scripts hold it; the "$ " prefix matches the starting text above.
        cashBox.Add(new Game.Menu.CashLabel { label = cash, prefix = "$ " });

        // The cards, one per character, on the right.
        var cards = new List<GameObject>();
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            // Every card takes the same rectangle, which works because just one is meant to be
            // active at a time.
            var card = UiKit.Panel(canvas, "Card " + i, RectTransform.Anchor(AnchorPoint.MiddleRight, 60, -40, 420, 300), UiKit.Slate, UiKit.PanelPicture);
            UiKit.Title(card, "Name", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 20, 380, 50), c.Name, 40f);
            UiKit.Label(card, "About", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 70, 380, 60), c.About, 20f, UiKit.Muted);
            (string Stat, int Value)[] stats = { ("Strength", c.Strength), ("Speed", c.Speed), ("Health", c.Health) };
            // Rows are 48 apart: the labels start at 140, 188 and 236, and the last ends at 270
            // inside the 300 high card. A fourth row would start at 284 and run over the edge.
            for (int s = 0; s < stats.Length; s++)
            {
                UiKit.Label(card, stats[s].Stat, RectTransform.Anchor(AnchorPoint.TopLeft, 24, 140 + s * 48, 120, 34), stats[s].Stat, 22f,
                    alignment: TextAlignment.MiddleLeft);
                // Stats are on a scale to 10, so a 7 fills 0.7 of the bar. The f matters:
                // whole-number division would turn every stat below 10 into 0.
                UiKit.Bar(card, stats[s].Stat + "Bar", RectTransform.Anchor(AnchorPoint.TopLeft, 150, 148 + s * 48, 240, 20), UiKit.Accent, stats[s].Value / 10f);
            }
            card.SetActive(i == 0);
            cards.Add(card);
        }

        // Throws on an empty character list. The text is only the opening value, for the character
        // whose card starts active.
        var price = UiKit.Label(canvas, "vehiclePrice", RectTransform.Anchor(AnchorPoint.BottomRight, 60, 145, 300, 50),
            "$" + characters[0].Price.ToString(CultureInfo.InvariantCulture), 40f, UiKit.Accent);
        var lockIcon = UiKit.Label(canvas, "Lock", RectTransform.Anchor(AnchorPoint.BottomRight, 60, 200, 300, 36), "LOCKED", 28f,
            new Color(0.95f, 0.35f, 0.3f)).GameObject;
        // Same rectangle as the lock label, so the two must not show together; the lock is
        // switched off further down and the stage opens on "OWNED".
        var touch = UiKit.Label(canvas, "touchbtn", RectTransform.Anchor(AnchorPoint.BottomRight, 60, 200, 300, 36), "OWNED", 28f,
            new Color(0.4f, 0.9f, 0.45f)).GameObject;

        // The thumbnail strip: a frame (lit on the one picked) behind each button.
        var frames = new List<Transform>();
        for (int i = 0; i < characters.Count; i++)
        {
            // Centres the strip on -240 whatever the count. With four characters the middle index
            // is 1.5, giving -384, -288, -192 and -96; dividing by 2f keeps that half. A step of
            // 96 leaves 8 between frames 88 wide.
            float x = -240 + (i - (characters.Count - 1) / 2f) * 96;
            var frame = UiKit.Panel(canvas, "Frame " + i, RectTransform.Anchor(AnchorPoint.BottomCenter, x, 20, 88, 64), UiKit.Accent, UiKit.GlowPicture);
            // The frame is 4 larger than its button on each side; without this its edge would take
            // pointer hits meant for the button or for what lies behind.
            frame.Get<Panel>()!.RaycastTarget = false;
            frame.SetActive(i == 0);
            frames.Add(frame.Transform);
            // The caption counts from 1 but the argument from 0: the third thumbnail reads "3" and
            // sends "2". The tint is the character's top colour at 60 percent.
            var thumb = UiKit.Button(canvas, RectTransform.Anchor(AnchorPoint.BottomCenter, x, 24, 80, 56), shop, select,
                (i + 1).ToString(CultureInfo.InvariantCulture), i.ToString(CultureInfo.InvariantCulture), new Color(characters[i].Top.R * 0.6f, characters[i].Top.G * 0.6f, characters[i].Top.B * 0.6f));
            foreach (var extra in extraSelect) thumb.OnClick.Add(shop, extra, i.ToString(CultureInfo.InvariantCulture));
        }

        // Handlers are given by method name as text, here and on the buttons below, so renaming a
        // method in the shop script still compiles but leaves its button without a target.
        UiKit.Button(canvas, RectTransform.Anchor(AnchorPoint.MiddleLeft, 40, 0, 90, 110), shop, "PreviousVehicle", "<");
        UiKit.Button(canvas, RectTransform.Anchor(AnchorPoint.Center, -10, 0, 90, 110), shop, "NextVehicle", ">");
        UiKit.Button(canvas, RectTransform.Anchor(AnchorPoint.TopLeft, 40, 70, 180, 64), shop, "Back", "Back");
        var buy = UiKit.Button(canvas, RectTransform.Anchor(AnchorPoint.BottomRight, 60, 40, 300, 90), shop, "ShowDialogs", "BUY", color: new Color(0.2f, 0.55f, 0.3f)).GameObject;
        // Lies exactly over the buy button. Buy is hidden just below, so the stage opens with
        // Play, in keeping with the "OWNED" label.
        var play = UiKit.Button(canvas, RectTransform.Anchor(AnchorPoint.BottomRight, 60, 40, 300, 90), shop, "Play", "PLAY", color: UiKit.Accent).GameObject;
        buy.SetActive(false);
        lockIcon.SetActive(false);
        UiKit.StartsOn(canvas, play.Get<Button>()!, buy.Get<Button>()!);

        var overlays = UiKit.Canvas(scene, "Overlays", sortOrder: 5);
        var noCash = overlays.AddChild("insuficientCash");
        noCash.Add(RectTransform.Centered(0, 0, 600, 220));
        noCash.Add(new Panel { Color = new Color(0.35f, 0.1f, 0.1f, 0.95f), Sprite = UiKit.PanelPicture });
        var noCashText = UiKit.Label(noCash, "NotEnough", RectTransform.Stretch(20), "Not enough cash!", 28f);
        noCash.SetActive(false);

        // Sort order 10 puts loading above the no-cash panel's 5, and both above the shop. Build
        // does not hide this canvas as it does the no-cash panel; the shop reaches it through
        // LoadingPanel.
        var loading = UiKit.Canvas(scene, "LoadingPanel", sortOrder: 10);
        UiKit.Backdrop(loading, "LoadingBackground");
        UiKit.Title(loading, "LoadingText", RectTransform.Centered(0, 0, 900, 80), "Loading...", 48f);

        var sounds = scene.Object("ShopSounds").Add(new AudioSource());
        return new ShopStage
        {
            Characters = template, SpawnPoint = spawn.Transform, Cash = cash, Price = price, PlayButton = play, Touch = touch,
            Lock = lockIcon, BuyButton = buy, Loading = loading, NotEnoughCash = noCash, NotEnoughCashText = noCashText, Cards = cards, Frames = frames, Sounds = sounds,
        };
    }

    private static void Lights(Scene scene)
    {
        // These settings belong to the runtime, and TitleBackdrop writes fog and a dusk sky to
        // them too, so the shop states each value it relies on, even those it switches off.
        var settings = scene.Runtime.Rendering.Settings;
        settings.Skybox = null;
        settings.AmbientColor = new Color(0.35f, 0.37f, 0.45f);
        settings.AmbientIntensity = 1f;
        settings.FogEnabled = false;

        // Tilted 6 degrees down from 1.5, the view's centre drops about 0.57 over the 5.4 to the
        // platform and meets it near height 0.93. Looking along x 0 puts the character at -0.9
        // left of centre, clear of the cards on the right.
        scene.Object("Camera").At(new Vector3(0f, 1.5f, -5.4f), new Vector3(6f, 0f, 0f))
            .Add(new Camera { FieldOfView = 45f, ClearMode = CameraClear.SolidColor, ClearColor = new Color(0.07f, 0.08f, 0.11f) });
        scene.Object("KeyLight").At(Vector3.Zero, new Vector3(40f, 30f, 0f))
            .Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.95f, 0.88f), Intensity = 1.1f, CastShadows = true });
        // Above and behind the character as the camera sees it, to edge the outline in blue. It is
        // about 3.3 from the spawn point, well within its range of 8.
        scene.Object("RimLight").At(new Vector3(-0.9f, 3f, 2f))
            .Add(new Light { Type = LightType.Point, Color = new Color(0.5f, 0.65f, 1f), Intensity = 2f, Range = 8f });

        var stage = scene.Object("Stage");
        stage.Part("Platform", Mesh.Cylinder, new Material("stage", new Color(0.22f, 0.22f, 0.26f)), new Vector3(-0.9f, 0.15f, 0f), new Vector3(2.6f, 0.3f, 2.6f));
        // 0.2 wider than the platform, so a thin glowing ring shows around its foot.
        stage.Part("Rim", Mesh.Cylinder, new Material("stage rim", new Color(0.95f, 0.62f, 0.12f)) { Emission = new Color(0.5f, 0.3f, 0.05f) },
            new Vector3(-0.9f, 0.02f, 0f), new Vector3(2.8f, 0.04f, 2.8f));
        stage.Part("Floor", Mesh.Box, new Material("floor", new Color(0.12f, 0.12f, 0.14f)), new Vector3(0f, -0.05f, 4f), new Vector3(30f, 0.1f, 20f), castShadows: false);
        stage.Part("Wall", Mesh.Box, new Material("wall", new Color(0.16f, 0.17f, 0.21f), ProceduralTexture.None), new Vector3(0f, 4f, 6f), new Vector3(30f, 8f, 0.2f), castShadows: false);
    }
}
