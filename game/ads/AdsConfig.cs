using Engine.Ads;
using Game.State;

namespace Game.Ads;

/// <summary>
/// The ad service's configuration: the defaults of <see cref="AdsManager"/>'s editor-set ad unit
/// ids, the keyword sent with the requests that carry one, the store and web addresses, and the
/// house promotions that fill the ads on desktop.
/// </summary>
public static class AdsConfig
{
    public const string RightBannerId = "cellblock-banner-top-right";
    public const string LeftBannerId = "cellblock-banner-top-left";
    public const string RectBannerId = "cellblock-banner-rectangle";
    public const string InterstitialId = "cellblock-interstitial";
    public const string OpenAdId = "cellblock-app-open";
    public const string RewardedAdId = "cellblock-rewarded";

    /// <summary>The one keyword of the banner and rewarded requests.</summary>
    public const string SampleKeyword = "prison escape game";

    /// <summary>Store address; a page's path and query follow it.</summary>
    public const string StoreAddress = "https://play.google.com";
    public const string DeveloperId = "Cellblock+Studio";
    public const string PrivacyPolicyAddress = "https://cellblock-breakout.example/privacy";

    /// <summary>This game's own store identifier.</summary>
    public const string PackageIdentifier = "com.cellblockstudio.breakout";

    /// <summary>The store identifiers of the maker's other games, one per promotion button.</summary>
    public static IReadOnlyList<string> PromotedGames { get; } = new[]
    {
        "com.cellblockstudio.harbourheist",
        "com.cellblockstudio.rooftoprunner",
        "com.cellblockstudio.sirennight",
        "com.cellblockstudio.tunneldigger",
        "com.cellblockstudio.yardbrawl",
        "com.cellblockstudio.getawaydriver",
        "com.cellblockstudio.wardenwatch",
        "com.cellblockstudio.cargoescape",
        "com.cellblockstudio.blockbuster",
        "com.cellblockstudio.riotsquad",
        "com.cellblockstudio.lastbus",
    };

    /// <summary>The game's own promotions, taken in turn by the ads.</summary>
    public static IReadOnlyList<HousePromotion> Promotions { get; } = new[]
    {
        new HousePromotion(GameInfo.Title, "Thirty-two story levels between the cellblock and the city.", "Play on"),
        new HousePromotion("Killer Round", "Hold out against wave after wave. How long can you last?", "Try it"),
        new HousePromotion("New faces in the shop", "Spend your cash on a new character for the next escape.", "Open the shop"),
    };
}
