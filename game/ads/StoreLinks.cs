namespace Game.Ads;

/// <summary>The store and web addresses the game opens, built from <see cref="AdsConfig"/> only.</summary>
public static class StoreLinks
{
    /// <summary>The store's details page of one game.</summary>
    public static string Details(string storeId) => AdsConfig.StoreAddress + "/store/apps/details?id=" + storeId;

    /// <summary>The details page in a given language ("hl").</summary>
    public static string Details(string storeId, string language) => Details(storeId) + "&hl=" + language;

    /// <summary>The maker's page listing all its games.</summary>
    public static string Developer(string developerId) => AdsConfig.StoreAddress + "/store/apps/dev?id=" + developerId;
}
