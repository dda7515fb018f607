using Engine;
using Game.Ads;

namespace Game.Menu;

// The scene data knows this script by this exact name.
#pragma warning disable CS8981
/// <summary>Promotion buttons: each opens the store page of one of the maker's other games.</summary>
public sealed class crosspromotionscript : Script
#pragma warning restore CS8981
{
    public void Button() => Open(0);
    public void Button1() => Open(1);
    public void Button3() => Open(2);
    public void Button4() => Open(3);
    public void Button6() => Open(4);
    public void Button7() => Open(5);
    public void Button8() => Open(6);

    private void Open(int game) => Runtime.Pages.Open(StoreLinks.Details(AdsConfig.PromotedGames[game]));
}
