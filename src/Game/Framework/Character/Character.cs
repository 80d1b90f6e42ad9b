using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>The first-person character the player controls.</summary>
public sealed class Character : Behaviour
{
    /// <summary>A reload is in progress.</summary>
    public bool reloading;

    public bool IsReloading() => reloading;
}
