using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>How a building looks.</summary>
public sealed record BuildingStyle
{
    public int Floors { get; init; } = 3;
    public float FloorHeight { get; init; } = 3.2f;
    public Color Wall { get; init; } = new(0.8f, 0.7f, 0.55f);
    public Color Trim { get; init; } = new(0.55f, 0.48f, 0.4f);
    public Color Inside { get; init; } = new(0.16f, 0.14f, 0.13f);
    /// <summary>Window columns on the front; sides get proportionally fewer; the back is blind.</summary>
    public int Windows { get; init; } = 3;
    public bool SideWindows { get; init; } = true;
    public float WindowWidth { get; init; } = 1.4f;
    public float WindowHeight { get; init; } = 1.5f;
    /// <summary>A door in the middle of the ground floor front.</summary>
    public bool Door { get; init; } = true;
    /// <summary>Null for a flat roof with a parapet.</summary>
    public Color? PitchedRoof { get; init; }
    public float Parapet { get; init; } = 0.9f;
    /// <summary>Share of windows with a light on inside (dusk maps).</summary>
    public float LitWindows { get; init; }
    public Color WindowLight { get; init; } = new(1f, 0.78f, 0.42f);
    /// <summary>
    /// For buildings beyond where enemies stand: solid walls with the windows painted on the front,
    /// no rooms behind them, a fraction of the boxes.
    /// </summary>
    public bool Distant { get; init; }
}
