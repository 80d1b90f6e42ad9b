using System.Numerics;
using Raylib_cs;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// The sky clear: a gradient from <see cref="RenderSettings.skyTopColor"/> overhead through the
/// horizon colour to the ground colour below, following the camera's pitch.
/// </summary>
public static class Sky
{
    private const int Bands = 24;

    /// <summary>The sky colour at an elevation angle (degrees above the horizon).</summary>
    public static Color At(float elevationDegrees)
    {
        if (elevationDegrees >= 0f)
            return Color.Lerp(RenderSettings.skyHorizonColor, RenderSettings.skyTopColor, MathF.Pow(Mathx.Clamp01(elevationDegrees / 70f), 0.6f));
        return Color.Lerp(RenderSettings.skyHorizonColor, RenderSettings.groundColor, Mathx.Clamp01(-elevationDegrees / 8f));
    }

    /// <summary>Elevation of the view ray through a row, given as −1 (bottom) .. 1 (top) of the view.</summary>
    public static float Elevation(Camera cam, float ndcY)
    {
        var f = cam.transform.forward;
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float half = cam.fieldOfView * Mathx.Deg2Rad * 0.5f;
        return (pitch + MathF.Atan(ndcY * MathF.Tan(half))) * Mathx.Rad2Deg;
    }

    /// <summary>Draws into a view of <paramref name="w"/>×<paramref name="h"/> pixels under a pixel projection.</summary>
    public static void Draw(Camera cam, int w, int h)
    {
        for (int i = 0; i < Bands; i++)
        {
            int y0 = h * i / Bands, y1 = h * (i + 1) / Bands;
            var top = At(Elevation(cam, 1f - 2f * y0 / h));
            var bottom = At(Elevation(cam, 1f - 2f * y1 / h));
            Raylib.DrawRectangleGradientV(0, y0, w, y1 - y0, RaylibRenderer.ToRl(top), RaylibRenderer.ToRl(bottom));
        }
    }
}
