namespace Scopefall.Game.FrontEnd;

/// <summary>A milestone on the bullet meter: the meter value that unlocks it and the skin it gives.</summary>
public sealed record SpinMilestoneData(int bullet, int skin);
