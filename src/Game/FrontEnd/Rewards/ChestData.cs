namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The chest: coin tiers by the openings counted so far, the opening that offers a skin instead (the
/// count then starts again) and the coins of that opening when every skin is owned.
/// </summary>
public sealed record ChestData(ChestTierData[] tiers, int specialOpening, int specialDrawMin, int specialDrawMax);
