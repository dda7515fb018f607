/*
 * Runs the same tests against the two character shops, which have separate scripts, settings keys
 * and scenes. OpenShop seeds the settings, opens the scene and wraps it in a Shop, which passes
 * each action and question on to whichever script the scene holds. The tests then check the
 * carousel, the lock display, buying and the way into the round, through stored settings and
 * active objects. The display lags behind the state, so most tests step a few frames before they
 * look at it.
 */
using Engine;
using Engine.Rendering;
using Game.Menu;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Menu;

/// <summary>Both character shops: they follow one set of rules with their own keys, counts and round scenes.</summary>
public sealed class CharacterShopTests
{
    private const string Prison = SceneNames.GangsterPrison;
    private const string Selection = SceneNames.GangsterSelection;

    /// <summary>One shop as the tests drive it, whichever script it runs.</summary>
    private sealed class Shop
    {
        /// <summary>
        /// Only one of these two is set, as the lookup gives null for the script the scene lacks;
        /// IsPrison and every member that branches on it rest on that.
        /// </summary>
        private readonly GangsterPrisonor? _prison;
        private readonly GangsterSelection? _selection;

        public Shop(FrontEndGame game)
        {
            Game = game;
            var o = game.Object("Shop");
            _prison = o.Get<GangsterPrisonor>();
            _selection = o.Get<GangsterSelection>();
        }

        public FrontEndGame Game { get; }
        public bool IsPrison => _prison is not null;
        public List<int> Prices => _prison?.vehiclesPrice ?? _selection!.vehiclesPrice;
        public int Count => IsPrison ? GangsterPrisonor.CharacterCount : GangsterSelection.CharacterCount;
        public int Active => IsPrison ? GangsterPrisonor.activeObjectIdx : GangsterSelection.activeObjectIdx;
        public string OwnedKey(int i) => IsPrison ? StoredKeys.PrisonCharacterOwned(i) : StoredKeys.Vehicle(i);
        public string PlayKey => IsPrison ? StoredKeys.MyPlayerPrison : StoredKeys.MyPlayer;
        /// <summary>
        /// The key that belongs to the other shop, there to check that playing from this one leaves
        /// it alone.
        /// </summary>
        public string OtherPlayKey => IsPrison ? StoredKeys.MyPlayer : StoredKeys.MyPlayerPrison;
        public GameObject Characters => Game.Object("Characters(Clone)");

        public void Next() { if (IsPrison) _prison!.NextVehicle(); else _selection!.NextVehicle(); }
        public void Previous() { if (IsPrison) _prison!.PreviousVehicle(); else _selection!.PreviousVehicle(); }
        public void Select(int i) { if (IsPrison) _prison!.SelectPrison(i); else _selection!.Monster_Select(i); }
        public void Buy() { if (IsPrison) _prison!.ShowDialogs(); else _selection!.ShowDialogs(); }
        public void Play() { if (IsPrison) _prison!.Play(); else _selection!.Play(); }

        /// <summary>
        /// The indexes of the active models. Returning them all, not just the first, lets a test
        /// notice two characters on show at once.
        /// </summary>
        public int[] Shown() => Enumerable.Range(0, Characters.Transform.ChildCount)
            .Where(i => Characters.Transform.GetChild(i).GameObject.ActiveSelf).ToArray();

        /// <summary>
        /// Each state asks for its own objects to be on and the other state's to be off, so a
        /// half-updated display is neither locked nor owned.
        /// </summary>
        public bool ShowsLocked => Game.Active("Lock") && Game.Active("ShowDialogs") && !Game.Active("Play") && !Game.Active("touchbtn");
        public bool ShowsOwned => !Game.Active("Lock") && !Game.Active("ShowDialogs") && Game.Active("Play") && Game.Active("touchbtn");
    }

    /// <summary>
    /// Cash and seed are written before the scene opens, because the shop reads settings as it
    /// starts. The seed runs last and can overwrite the cash.
    /// </summary>
    private static Shop OpenShop(string scene, int cash = 0, Action<ISettings>? seed = null)
    {
        var game = new FrontEndGame();
        game.Settings.SetInt(StoredKeys.TotalEarning, cash);
        seed?.Invoke(game.Settings);
        game.Open(scene);
        game.Step(2);
        return new Shop(game);
    }

    [Theory]
    [InlineData(Prison, 5)]
    [InlineData(Selection, 4)]
    public void Stage_HoldsEveryCharacterAsAModel_WithOnlyTheFirstOnShow(string scene, int count)
    {
        var shop = OpenShop(scene);

        Assert.Equal(count, shop.Characters.Transform.ChildCount);
        Assert.Equal(new[] { 0 }, shop.Shown());
        Assert.Equal(count, shop.Prices.Count);
        var renderers = new List<MeshRenderer>();
        shop.Characters.GetAllInChildren(renderers, includeInactive: true);
        // Asks for six mesh renderers per character on average, so a count of 5 needs 30; a flat
        // picture for each would fall short.
        Assert.True(renderers.Count >= count * 6, "the characters are not built as models");
        Assert.Equal(shop.Game.Object("spawnpoint").Transform.Position, shop.Characters.Transform.Position);
        Assert.NotNull(shop.Game.Runtime.ActiveScene!.Find("Camera"));
        Assert.NotNull(shop.Game.Runtime.ActiveScene!.Find("KeyLight"));
    }

    [Theory]
    [InlineData(Prison)]
    [InlineData(Selection)]
    public void FreshInstall_OwnsOnlyTheFirst_AndTheNextShowsItsLockFromTheFollowingFrame(string scene)
    {
        var shop = OpenShop(scene);
        // Nothing was seeded, so this value was written by opening the shop.
        Assert.Equal(1, shop.Game.Settings.GetInt(shop.OwnedKey(0)));
        Assert.True(shop.ShowsOwned);

        shop.Next();
        // After this frame the new character still shows as owned, since the display uses the lock
        // state found a frame earlier; the next frame puts the lock up.
        shop.Game.Step();
        Assert.True(shop.ShowsOwned, "the display follows the lock state of the frame before");
        shop.Game.Step();

        Assert.True(shop.ShowsLocked);
        Assert.Equal(new[] { 1 }, shop.Shown());
        Assert.Equal("$" + shop.Prices[1], shop.Game.Text("vehiclePrice"));
        Assert.True(shop.Game.Active("Card 1"));
        Assert.False(shop.Game.Active("Card 0"));
    }

    [Theory]
    [InlineData(Prison, 0, true)]
    [InlineData(Prison, -1, false)]
    [InlineData(Selection, 0, true)]
    [InlineData(Selection, -1, false)]
    public void Buying_NeedsAtLeastThePrice(string scene, int cashOverPrice, bool bought)
    {
        // The price comes from the scene's own table, at index 1, the character that a single Next
        // brings up.
        int price = (scene == Prison ? GangsterPrisonScene.Characters : GangsterSelectionScene.Characters)[1].Price;
        var shop = OpenShop(scene, cash: price + cashOverPrice);
        shop.Next();

        shop.Buy();
        shop.Game.Step(2);

        // A purchase at exactly the price leaves 0, and a refused one leaves the cash as it was,
        // one dollar short of the price.
        int cashLeft = bought ? 0 : price - 1;
        Assert.Equal(cashLeft, shop.Game.Settings.GetInt(StoredKeys.TotalEarning));
        Assert.Equal(bought ? 1 : 0, shop.Game.Settings.GetInt(shop.OwnedKey(1)));
        Assert.Equal(bought, shop.ShowsOwned);
        Assert.Equal(!bought, shop.Game.Active("insuficientCash"));
        if (!bought) Assert.Contains("You need $1 more.", shop.Game.Text("NotEnough"));
        // The cash label follows the purchase.
        Assert.Equal("$ " + cashLeft, shop.Game.Text("totalEarningTxt"));

        // The warning takes itself down again; 2.6 seconds is long enough for it to have gone.
        shop.Game.Run(2.6);
        Assert.False(shop.Game.Active("insuficientCash"));
    }

    [Theory]
    [InlineData(Prison, 0)]
    [InlineData(Prison, 1)]
    [InlineData(Selection, 0)]
    [InlineData(Selection, 1)]
    public void Buying_AnOwnedCharacter_OrTheFirst_IsRefused(string scene, int character)
    {
        var shop = OpenShop(scene, cash: 100_000);
        // The second character is marked as owned directly and there is plenty of cash, so neither
        // refusal can come from a lack of money, although the message still opens with those
        // words.
        shop.Game.Settings.SetInt(shop.OwnedKey(1), 1);
        if (character == 1) shop.Next();

        shop.Buy();

        Assert.Equal(100_000, shop.Game.Settings.GetInt(StoredKeys.TotalEarning));
        Assert.True(shop.Game.Active("insuficientCash"));
        Assert.Equal(character == 0 ? "Not enough cash!\nThis one is not for sale." : "Not enough cash!\nYou own this one already.", shop.Game.Text("NotEnough"));
    }

    [Theory]
    [InlineData(Prison)]
    [InlineData(Selection)]
    public void SharedCharacters_ReadTheSameKeys_AndTheLastIsNeverForSale(string scene)
    {
        // The same Vehicle key is seeded for both shops, so the prison shop must read it too and
        // not a key of its own.
        var shop = OpenShop(scene, cash: 100_000, seed: s => s.SetInt(StoredKeys.Vehicle(5), 1));

        shop.Select(5);
        shop.Game.Step(2);
        Assert.True(shop.ShowsOwned);

        shop.Select(10);
        shop.Game.Step(2);
        Assert.True(shop.ShowsLocked);
        // The cash would cover a purchase, so the refusal comes from the character itself, and its
        // owned flag stays at 0.
        shop.Buy();
        Assert.Equal(0, shop.Game.Settings.GetInt(StoredKeys.Vehicle(10)));
        Assert.True(shop.Game.Active("insuficientCash"));
    }

    [Theory]
    [InlineData(Prison)]
    [InlineData(Selection)]
    public void Carousel_StopsAtBothEnds_AndStillClicks(string scene)
    {
        var shop = OpenShop(scene);
        var sounds = shop.Game.Object("ShopSounds").Get<Engine.Audio.AudioSource>()!;

        // At the first character the index cannot go lower, yet the click must still sound.
        shop.Previous();
        Assert.Equal(0, shop.Active);
        Assert.True(sounds.IsPlaying);
        Assert.Equal(new[] { 0 }, shop.Shown());

        // From index 0 it takes Count - 1 presses to reach the end, so the last three presses have
        // nowhere to go and must not wrap round.
        for (int i = 0; i < shop.Count + 2; i++) shop.Next();
        Assert.Equal(shop.Count - 1, shop.Active);
        Assert.Equal(new[] { shop.Count - 1 }, shop.Shown());
    }

    [Theory]
    [InlineData(Prison, 0, SceneNames.PlayRound1)]
    [InlineData(Prison, 3, SceneNames.PlayRound1)]
    [InlineData(Prison, 2, SceneNames.MainGamePlay)]
    [InlineData(Selection, 0, SceneNames.PlayRound1)]
    [InlineData(Selection, 2, SceneNames.MainGamePlay)]
    [InlineData(Selection, 5, SceneNames.MainGamePlay)]
    public void Play_StoresTheCharacterOnShow_EvenAfterADirectPick_ThenLoadsTheRound(string scene, int mode, string round)
    {
        // Both play keys start at 9, a value the test never picks, so it shows which key was
        // written and which was left alone.
        var shop = OpenShop(scene, seed: s =>
        {
            s.SetInt(StoredKeys.MyMode, mode);
            s.SetInt(StoredKeys.MyPlayerPrison, 9);
            s.SetInt(StoredKeys.MyPlayer, 9);
        });
        shop.Next();
        // Next moves to 1 and the direct pick to 2, so a stored 2 proves that Play follows the
        // pick and not the earlier carousel step.
        shop.Select(2);

        shop.Play();
        Assert.Equal(2, shop.Game.Settings.GetInt(shop.PlayKey));
        Assert.Equal(9, shop.Game.Settings.GetInt(shop.OtherPlayKey));
        Assert.True(shop.Game.Active("LoadingPanel"));
        // The round loads after a delay: the shop is still there at 0.9 seconds and gone by 1.1.
        shop.Game.Run(0.9);
        Assert.Equal(scene, shop.Game.SceneName);
        shop.Game.Run(0.2);

        Assert.Equal(round, shop.Game.SceneName);
    }

    [Theory]
    [InlineData(Prison)]
    [InlineData(Selection)]
    public void ASecondVisit_StartsAtTheFirstCharacter(string scene)
    {
        var shop = OpenShop(scene);
        shop.Next();
        shop.Next();
        shop.Game.Tap("Back");
        Assert.Equal(SceneNames.MenuScene, shop.Game.SceneName);

        shop.Game.Runtime.Scenes.Load(scene);
        shop.Game.Step(3);
        // The first wrapper holds the script of the scene that was left, so the reloaded scene
        // needs a new one.
        var again = new Shop(shop.Game);

        // The active index is static and outlives the scene, so the shop has to set it back to 0
        // when it opens.
        Assert.Equal(0, again.Active);
        Assert.Equal(new[] { 0 }, again.Shown());
        Assert.True(again.ShowsOwned);
    }

    [Fact]
    public void PrisonShop_HidesAndBringsBackTheCharacters()
    {
        var shop = OpenShop(Prison);
        var script = shop.Game.Object("Shop").Get<GangsterPrisonor>()!;

        // What is checked of buy here is that it hides the characters, and cross brings them back;
        // purchases go through ShowDialogs.
        script.buy();
        Assert.False(shop.Characters.ActiveSelf);
        script.cross();
        Assert.True(shop.Characters.ActiveSelf);
    }
}
