namespace Scopefall.Game.FrontEnd;

/// <summary>Where the shop catalogue read from its data file is registered as an asset.</summary>
public static class ShopAssetPaths
{
    public const string Catalogue = "data/shop/catalogue";
}
