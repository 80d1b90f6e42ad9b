/*
 * Holds ready-made spin and daily tables as shared static objects, built directly and so without
 * the checks of RewardDataReader; an edit here has to keep those rules by hand.
 */
using Scopefall.Engine.Tweening;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Content.Rewards;

/// <summary>The tables a reward panel keeps when its data file is missing or refused.</summary>
public static class RewardTableDefaults
{
    /// <summary>
    /// Each slot fills one amount and leaves the other 0, and the milestones rise 20, 40, 60.
    /// </summary>
    public static readonly SpinWheelData Spin = new(
        new[]
        {
            new SpinSlotData(false, 100, 0), new SpinSlotData(true, 0, 10), new SpinSlotData(false, 300, 0), new SpinSlotData(true, 0, 8),
            new SpinSlotData(true, 0, 3), new SpinSlotData(false, 1000, 0), new SpinSlotData(true, 0, 5), new SpinSlotData(false, 2000, 0),
        },
        new[] { new SpinMilestoneData(20, 11), new SpinMilestoneData(40, 92), new SpinMilestoneData(60, 58) },
        60, 500, 1440f, 4.5f, Ease.OutQuart);

    /// <summary>
    /// Days 3 and 6 give a skin, the others coins.
    /// </summary>
    public static readonly DailyData Daily = new(new[]
    {
        new DailyDayData(false, 100, 0), new DailyDayData(false, 200, 0), new DailyDayData(true, 0, 23), new DailyDayData(false, 300, 0),
        new DailyDayData(false, 400, 0), new DailyDayData(true, 0, 47), new DailyDayData(false, 1000, 0),
    });
}
