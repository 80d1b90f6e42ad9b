using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>A box a bullet can hit, in world space (or in its owner's space for moving parts).</summary>
public readonly record struct SolidBox(Vector3 Center, Vector3 Size, Quaternion Rotation, string Tag)
{
    /// <summary>Whether a world point lies inside the box.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        var local = Vector3.Transform(p - Center, Quaternion.Inverse(Rotation));
        var h = Size * 0.5f + new Vector3(margin);
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }
}
