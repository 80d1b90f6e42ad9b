/*
 * Holds one map's sky, fog and sun values and copies the sky, fog and sun disc ones into the
 * global RenderSettings when MapInstance wakes. The sun's angles, colour and intensity bypass
 * Apply: MapDefinition.Instantiate sets them on a directional light.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>Sky, fog and sun of a map.</summary>
public sealed record MapLook
{
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color Ground { get; init; }
    public required Color Ambient { get; init; }
    public Color? FogColor { get; init; }
    public float FogStart { get; init; } = 120f;
    public float FogEnd { get; init; } = 700f;
    /// <summary>Sun pitch (down from the horizon) and yaw, degrees.</summary>
    public required Vector2 SunAngles { get; init; }
    public required Color SunColor { get; init; }
    public float SunIntensity { get; init; } = 1f;
    /// <summary>The sun as drawn in the sky; black hides it.</summary>
    public Color SunDisc { get; init; } = new(1f, 0.96f, 0.84f);
    public float SunDiscSize { get; init; } = 3f;

    /// <summary>
    /// Overwrites global state, so the last map applied wins.
    /// </summary>
    public void Apply()
    {
        RenderSettings.sunDiscColor = SunDisc;
        RenderSettings.sunDiscSize = SunDiscSize;
        RenderSettings.skyTopColor = SkyTop;
        RenderSettings.skyHorizonColor = SkyHorizon;
        RenderSettings.groundColor = Ground;
        RenderSettings.ambientLight = Ambient;
        RenderSettings.fog = true;
        // Without a fog colour of its own the map fogs to the horizon colour, so distant shapes
        // fade into the sky.
        RenderSettings.fogColor = FogColor ?? SkyHorizon;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;
    }
}
