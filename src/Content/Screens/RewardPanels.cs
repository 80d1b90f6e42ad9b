using Scopefall.Engine;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Content.Screens;

/// <summary>The reward panels of the home screen, built from the reward tables and wired to it.</summary>
public static class RewardPanels
{
    public static void Build(CanvasHomeScene home)
    {
        var root = home.transform;
        var shop = ShopScreen.Build(home, Table(ShopAssetPaths.Catalogue, ShopData.Default));
        var spin = SpinScreen.Build(root, home, shop, Table(RewardAssetPaths.Spin, Rewards.RewardTableDefaults.Spin));
        var chest = ChestScreen.Build(root, home, shop, Table(RewardAssetPaths.Chest, PannelClaimControl.DefaultTiers));
        var daily = DailyScreen.Build(root, home, shop, Table(RewardAssetPaths.Daily, Rewards.RewardTableDefaults.Daily));
        var offer = SkinOfferScreen.Build(root, shop);
        GiftScreen.Build(root);
        home.pannelSpin = spin.gameObject;
        home.pannelClaim = chest.gameObject;
        home.pannelReward = daily.gameObject;
        home.pannelRandomGun = offer.gameObject;
    }

    // A table whose file was refused (the loader said why) is replaced by the built-in one.
    private static T Table<T>(string path, T fallback) where T : class =>
        Resources.TryLoad<T>(path, out var table) ? table : fallback;
}
