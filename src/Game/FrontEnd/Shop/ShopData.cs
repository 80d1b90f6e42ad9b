namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The shop's catalogue: per gun its price or where it is won instead, per scope its price or a
/// video, and the skin tabs with their prices. Read from the content files and checked on load.
/// </summary>
public sealed record ShopData(ShopGunData[] guns, ShopScopeData[] scopes, ShopSkinTabData[] skinTabs, int[] skinsNotForSale)
{
    /// <summary>The skin price of a skin, by the tab it is listed under; 0 when no tab lists it.</summary>
    public int SkinPrice(int skin)
    {
        foreach (var tab in skinTabs)
            if (skin >= tab.first && skin < tab.first + tab.count) return tab.coin;
        return 0;
    }

    public bool SkinForSale(int skin) => Array.IndexOf(skinsNotForSale, skin) < 0;

    /// <summary>The catalogue the shop keeps when its file is missing or refused.</summary>
    public static readonly ShopData Default = new(
        new[]
        {
            ShopGunData.Sale(0), ShopGunData.Sale(1000), ShopGunData.Sale(2000), ShopGunData.Sale(3000), ShopGunData.Sale(4000),
            ShopGunData.WonAt(ShopGoTo.Daily), ShopGunData.Sale(5000), ShopGunData.WonAt(ShopGoTo.Daily), ShopGunData.WonAt(ShopGoTo.Spin),
            ShopGunData.Sale(6000), ShopGunData.Sale(7000), ShopGunData.Sale(8000), ShopGunData.WonAt(ShopGoTo.Spin),
            ShopGunData.Sale(9000), ShopGunData.WonAt(ShopGoTo.Spin),
        },
        new[] { new ShopScopeData(0, false), new ShopScopeData(0, true), new ShopScopeData(1500, false), new ShopScopeData(3000, false) },
        new[]
        {
            new ShopSkinTabData("SOLID", 0, 9, 300), new ShopSkinTabData("TWO-TONE", 9, 12, 500),
            new ShopSkinTabData("WOODLAND", 21, 15, 800), new ShopSkinTabData("DESERT", 36, 15, 800),
            new ShopSkinTabData("DIGITAL", 51, 15, 1000), new ShopSkinTabData("STRIPES", 66, 14, 1200),
            new ShopSkinTabData("GRADIENT", 80, 12, 1500), new ShopSkinTabData("PREMIUM", 92, 13, 2500),
        },
        new[] { 11, 58, 92 });
}

/// <summary>Where a gun that is not sold is won; the shop's go-to button leads there.</summary>
public enum ShopGoTo { None, Spin, Daily }

/// <summary>One gun of the shop: sold for <paramref name="coin"/> coins or a video, or won at <paramref name="goTo"/>.</summary>
public sealed record ShopGunData(bool canBuy, int coin, ShopGoTo goTo)
{
    public static ShopGunData Sale(int coin) => new(true, coin, ShopGoTo.None);
    public static ShopGunData WonAt(ShopGoTo place) => new(false, 0, place);
}

/// <summary>One scope: bought for coins, or unlocked by a rewarded video.</summary>
public sealed record ShopScopeData(int coin, bool video);

/// <summary>One skin tab: skins <paramref name="first"/> to first + count − 1, each at <paramref name="coin"/> coins.</summary>
public sealed record ShopSkinTabData(string name, int first, int count, int coin);
