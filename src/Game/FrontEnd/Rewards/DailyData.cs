/*
 * Holds the daily rewards as an array with one entry per day.
 */
namespace Scopefall.Game.FrontEnd;

public sealed record DailyData(DailyDayData[] days);
