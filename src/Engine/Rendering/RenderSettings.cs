namespace Scopefall.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, fog and sky colours.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = new(0.35f, 0.38f, 0.45f);
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    public static float fogStartDistance { get; set; } = 50f;
    public static float fogEndDistance { get; set; } = 400f;
    public static Color skyTopColor { get; set; } = new(0.25f, 0.45f, 0.8f);
    public static Color skyHorizonColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public static Color groundColor { get; set; } = new(0.35f, 0.33f, 0.3f);
    /// <summary>Colour of the sun disc drawn in the sky; black hides it.</summary>
    public static Color sunDiscColor { get; set; } = new(1f, 0.95f, 0.8f);
    /// <summary>Angular diameter of the sun disc in degrees.</summary>
    public static float sunDiscSize { get; set; } = 3f;
    /// <summary>The light whose direction places the sun disc; null takes the brightest directional light.</summary>
    public static Light? sun { get; set; }

    internal static void Reset()
    {
        ambientLight = new(0.35f, 0.38f, 0.45f);
        fog = false;
        fogColor = new(0.7f, 0.75f, 0.8f);
        fogStartDistance = 50f;
        fogEndDistance = 400f;
        skyTopColor = new(0.25f, 0.45f, 0.8f);
        skyHorizonColor = new(0.75f, 0.85f, 0.95f);
        groundColor = new(0.35f, 0.33f, 0.3f);
        sunDiscColor = new(1f, 0.95f, 0.8f);
        sunDiscSize = 3f;
        sun = null;
    }
}
