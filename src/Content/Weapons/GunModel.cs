using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Weapons;

/// <summary>A built gun hierarchy with its named parts at hand.</summary>
public sealed class GunModel
{
    public required GunData Data { get; init; }
    public required GameObject Root { get; init; }
    public required Transform Model { get; init; }
    public required Transform Receiver { get; init; }
    /// <summary>The skinned body; its material is the shared gun material.</summary>
    public required MeshRenderer Body { get; init; }
    public required MeshRenderer Details { get; init; }
    public required Transform Bolt { get; init; }
    public required Transform Scopes { get; init; }
    /// <summary>Scope variants by scope index (0 red dot … 3 high power).</summary>
    public required GameObject[] ScopeVariants { get; init; }
    public required GameObject IronSight { get; init; }
    public required GameObject Muzzle { get; init; }
    /// <summary>Where bullets, flashes and the slow-motion bullet leave the gun.</summary>
    public required Transform MuzzleSocket { get; init; }
    /// <summary>The flash shown at the muzzle for a frame or two after each shot (hidden at rest).</summary>
    public required GameObject Flash { get; init; }
    public required GameObject Magazine { get; init; }
    /// <summary>Where spent casings appear; aligned with the gun, so its right is the gun's right.</summary>
    public required Transform Ejection { get; init; }
    public required Transform HandRight { get; init; }
    public required Transform HandLeft { get; init; }
    public GameObject? Laser { get; init; }
    /// <summary>The laser's beam (scaled along Z by its parent to the beam length).</summary>
    public Transform? LaserBeam { get; init; }
    public GameObject? Grip { get; init; }
}
