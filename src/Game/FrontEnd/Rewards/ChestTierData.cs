namespace Scopefall.Game.FrontEnd;

/// <summary>The chest openings n from <paramref name="from"/> to <paramref name="to"/> pay 10 × a draw from min to max.</summary>
public sealed record ChestTierData(int from, int to, int drawMin, int drawMax);
