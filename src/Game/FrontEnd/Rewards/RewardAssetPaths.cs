namespace Scopefall.Game.FrontEnd;

/// <summary>Where the reward tables read from the data files are registered as assets.</summary>
public static class RewardAssetPaths
{
    public const string Spin = "data/rewards/spin";
    public const string Chest = "data/rewards/chest";
    public const string Daily = "data/rewards/daily";
}
