using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>Whether the held weapon is lowered (by its button, or with a wall close in front).</summary>
public sealed class LowerWeapon : Behaviour
{
    public bool lowered;
    public bool loweredPressed;

    public bool IsLowered() => lowered;
}
