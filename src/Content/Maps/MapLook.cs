using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>Sky, fog and sun of a map.</summary>
public sealed record MapLook
{
    public required Color skyTop { get; init; }
    public required Color skyHorizon { get; init; }
    public required Color ground { get; init; }
    public required Color ambient { get; init; }
    public Color? fogColor { get; init; }
    public float fogStart { get; init; } = 120f;
    public float fogEnd { get; init; } = 700f;
    /// <summary>Sun pitch (down from the horizon) and yaw, degrees.</summary>
    public required Vector2 sunAngles { get; init; }
    public required Color sunColor { get; init; }
    public float sunIntensity { get; init; } = 1f;
    /// <summary>The sun as drawn in the sky; black hides it.</summary>
    public Color sunDisc { get; init; } = new(1f, 0.96f, 0.84f);
    public float sunDiscSize { get; init; } = 3f;

    public void Apply()
    {
        RenderSettings.sunDiscColor = sunDisc;
        RenderSettings.sunDiscSize = sunDiscSize;
        RenderSettings.skyTopColor = skyTop;
        RenderSettings.skyHorizonColor = skyHorizon;
        RenderSettings.groundColor = ground;
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = fogColor ?? skyHorizon;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
    }
}
