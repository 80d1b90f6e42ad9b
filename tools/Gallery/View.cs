using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Gallery;

/// <summary>How a cell's camera looks at its model: yaw and pitch in degrees, a vertical field of view, and how much of the cell the model fills.</summary>
public readonly record struct View(float Yaw, float Pitch, float FieldOfView = 24f, float Fill = 0.86f)
{
    /// <summary>From the model's right, +Z (a gun's muzzle) to the right of the picture.</summary>
    public static readonly View Right = new(-90f, 0f);
    /// <summary>From the right, a little ahead and above: the scope, the top and the right side read.</summary>
    public static readonly View RightHigh = new(-72f, 14f);

    public Quaternion Rotation => Mathx.Euler(Pitch, Yaw, 0f);
}
