using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Weapons;

/// <summary>Child names of a built gun, shared by the builders and whatever fits components onto them.</summary>
public static class GunParts
{
    public const string Model = "Model";
    public const string Receiver = "Receiver";
    public const string Body = "Body";
    public const string Mounts = "Mounts";
    public const string Scopes = "Scopes";
    public const string IronSight = "IronSight";
    public const string Muzzles = "Muzzles";
    public const string Magazines = "Magazines";
    public const string Lasers = "Lasers";
    public const string Grips = "Grips";
    public const string Details = "Details";
    public const string Bolt = "Bolt";
    public const string Ejection = "Ejection";
    public const string HandRight = "HandGrip_R";
    public const string HandLeft = "HandGrip_L";
    public const string Socket = "Socket";
    public const string Flash = "Flash";
    public const string Lens = "Lens";
    public const string Eyepoint = "Eyepoint";
    public const string BeamRoot = "BeamRoot";
    public const string Beam = "Beam";

    /// <summary>
    /// The node whose children are the scope variants, in scope-index order. The shop reaches it by
    /// child position (first, first, second, first), so it must stay at this place in the hierarchy.
    /// </summary>
    public const string ScopesPath = "Model/Receiver/Mounts/Scopes";

    /// <summary>Child positions of <see cref="ScopesPath"/> from the gun's root.</summary>
    public static readonly int[] ScopesChildIndices = { 0, 0, 1, 0 };

    /// <summary>The lens is the first renderer under a scope variant, in material slot 0.</summary>
    public const int LensMaterialSlot = 0;

    public static string ScopeName(int index) => "Scope_" + index;
}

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
