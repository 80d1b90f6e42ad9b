using Scopefall.Engine.Tweening;

namespace Scopefall.Game.FrontEnd;

/// <summary>The wheel: its eight slots in wheel order, the meter and its milestones, the price and feel of a spin.</summary>
public sealed record SpinWheelData(
    SpinSlotData[] slots,
    SpinMilestoneData[] milestones,
    int cells,
    int spinPrice,
    float angle,
    float time,
    Ease ease);
