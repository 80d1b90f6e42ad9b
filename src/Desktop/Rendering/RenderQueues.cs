using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

/// <summary>Render queue thresholds of <see cref="Material.renderQueue"/>.</summary>
public static class RenderQueues
{
    public const int Geometry = 2000;
    /// <summary>From here on materials are drawn after opaque geometry, back to front.</summary>
    public const int Transparent = 3000;
    /// <summary>From here on materials are drawn last, over everything (no depth test).</summary>
    public const int Overlay = 4000;
}
