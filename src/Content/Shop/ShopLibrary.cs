using Scopefall.Content.Rewards;
using Scopefall.Engine;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Content.Shop;

/// <summary>The shop catalogue on disk (content/shop): registered when it checks out, else logged, and the shop keeps its built-in one.</summary>
public static class ShopLibrary
{
    public const string FolderName = "shop";
    public const string CatalogueFile = "shop.json";

    /// <summary>Registers the shipped catalogue; returns its fault, or null.</summary>
    public static string? RegisterShipped()
    {
        var folder = RewardLibrary.FindFolder(FolderName, CatalogueFile);
        string? fault = folder is null
            ? "no content/shop folder: the shop uses its built-in catalogue"
            : Register(Path.Combine(folder, CatalogueFile));
        if (fault is not null) Log.Error("shop data refused: " + fault);
        return fault;
    }

    /// <summary>Reads and registers one catalogue file; returns its fault, or null.</summary>
    public static string? Register(string path)
    {
        string file = "content/" + FolderName + "/" + Path.GetFileName(path);
        try
        {
            Resources.RegisterAsset(ShopAssetPaths.Catalogue, ShopDataReader.Read(File.ReadAllText(path), file));
            return null;
        }
        catch (RewardDataException e) { return e.Message; }
        catch (IOException e) { return $"{file}: (file): cannot be read: {e.Message}"; }
        catch (UnauthorizedAccessException e) { return $"{file}: (file): cannot be read: {e.Message}"; }
    }
}
