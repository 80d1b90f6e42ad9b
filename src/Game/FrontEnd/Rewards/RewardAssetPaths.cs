using Scopefall.Engine.Tweening;

namespace Scopefall.Game.FrontEnd;

/// <summary>Where the reward tables read from the data files are registered as assets.</summary>
public static class RewardAssetPaths
{
    public const string Spin = "data/rewards/spin";
    public const string Chest = "data/rewards/chest";
    public const string Daily = "data/rewards/daily";
}

/// <summary>One slot of the spin wheel: meter bullets or coins.</summary>
public sealed record SpinSlotData(bool bullet, int coin, int bulletCount);

/// <summary>A milestone on the bullet meter: the meter value that unlocks it and the skin it gives.</summary>
public sealed record SpinMilestoneData(int bullet, int skin);

/// <summary>The wheel: its eight slots in wheel order, the meter and its milestones, the price and feel of a spin.</summary>
public sealed record SpinWheelData(
    SpinSlotData[] slots,
    SpinMilestoneData[] milestones,
    int cells,
    int spinPrice,
    float angle,
    float time,
    Ease ease);

/// <summary>The chest openings n from <paramref name="from"/> to <paramref name="to"/> pay 10 × a draw from min to max.</summary>
public sealed record ChestTierData(int from, int to, int drawMin, int drawMax);

/// <summary>
/// The chest: coin tiers by the openings counted so far, the opening that offers a skin instead (the
/// count then starts again) and the coins of that opening when every skin is owned.
/// </summary>
public sealed record ChestData(ChestTierData[] tiers, int specialOpening, int specialDrawMin, int specialDrawMax);

/// <summary>One day of the daily rewards: coins, or a skin.</summary>
public sealed record DailyDayData(bool skin, int coin, int indexSkin);

public sealed record DailyData(DailyDayData[] days);
