using Scopefall.Engine;
using Scopefall.Game.FrontEnd;
using static Scopefall.Game.Tests.FrontEnd.Rewards.RewardFixture;

namespace Scopefall.Game.Tests.FrontEnd.Shop;

/// <summary>The shop of the reward fixture's home screen, opened as a player opens it.</summary>
internal static class ShopPanel
{
    public static PannelShopControl Panel => Home.GetComponent<PannelShopControl>()!;

    public static void OpenShop()
    {
        Home.Btn_Shop();
        Assert.True(Panel.pannel!.activeInHierarchy);
    }

    public static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;
}
