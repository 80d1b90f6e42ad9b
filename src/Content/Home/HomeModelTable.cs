using Scopefall.Content.Props;

namespace Scopefall.Content.Home;

/// <summary>One model of the home row: which art-kit model, its name, and what completing it costs.</summary>
public sealed record HomeModelEntry(int Art, string Name, int Taps, int CoinsPerTap);

/// <summary>The home row in order, as read from content/home/models.json.</summary>
public sealed record HomeModelTable(HomeModelEntry[] Models)
{
    /// <summary>Where the table read at start-up is registered as an asset.</summary>
    public const string AssetPath = "data/home/models";

    public const int MaxTaps = 1000;
    public const int MaxCoinsPerTap = 100_000;
    public const int MaxNameLength = 24;

    /// <summary>The row the home screen keeps when the file is refused: every art-kit model in order.</summary>
    public static HomeModelTable Default { get; } = new(BuiltIn());

    /// <summary>The art-kit key of model <paramref name="art"/>: its name in lower case, words joined by hyphens.</summary>
    public static string ArtKey(int art) => HomeModels.Catalog[art].DisplayName.ToLowerInvariant().Replace(' ', '-');

    private static HomeModelEntry[] BuiltIn()
    {
        var models = new HomeModelEntry[HomeModels.Count];
        for (int i = 0; i < models.Length; i++)
            models[i] = new HomeModelEntry(i, HomeModels.Catalog[i].DisplayName, 5 + 3 * i, 20 + 15 * i);
        return models;
    }
}
