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
