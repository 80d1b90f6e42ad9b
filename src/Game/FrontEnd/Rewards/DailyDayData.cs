namespace Scopefall.Game.FrontEnd;

/// <summary>One day of the daily rewards: coins, or a skin.</summary>
public sealed record DailyDayData(bool skin, int coin, int indexSkin);
