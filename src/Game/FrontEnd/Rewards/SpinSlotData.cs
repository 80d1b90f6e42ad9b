namespace Scopefall.Game.FrontEnd;

/// <summary>One slot of the spin wheel: meter bullets or coins.</summary>
public sealed record SpinSlotData(bool bullet, int coin, int bulletCount);
