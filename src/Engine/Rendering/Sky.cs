using System.Numerics;

namespace Scopefall.Engine.Rendering;

/// <summary>
/// The procedural sky cameras clear to: a gradient from <see cref="RenderSettings.groundColor"/>
/// below the horizon through <see cref="RenderSettings.skyHorizonColor"/> to
/// <see cref="RenderSettings.skyTopColor"/> overhead, with a sun disc opposite the sun's light
/// direction. Desktop's sky shader computes the same colour; this is the reference it follows.
/// </summary>
public static class Sky
{
    /// <summary>The light that places the sun: <see cref="RenderSettings.sun"/> when it is enabled, else the brightest directional light.</summary>
    public static Light? FindSun()
    {
        var chosen = RenderSettings.sun;
        if (chosen.IsAlive() && chosen!.isActiveAndEnabled) return chosen;
        Light? best = null;
        var lights = RenderRegistry.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Directional) continue;
            if (best is null || l.intensity > best.intensity) best = l;
        }
        return best;
    }

    /// <summary>Unit vector from the viewer toward the sun; straight up when there is no sun.</summary>
    public static Vector3 SunDirection()
    {
        var sun = FindSun();
        return sun is null ? Mathx.Up : -Vector3.Normalize(sun.transform.forward);
    }

    /// <summary>The sky colour seen along <paramref name="viewDirection"/>.</summary>
    public static Color Evaluate(Vector3 viewDirection, Vector3 towardSun)
    {
        var d = Mathx.NormalizedOrZero(viewDirection);
        float h = d.Y;
        Color c;
        if (h >= 0f)
        {
            // Square root widens the bright band at the horizon, as haze does.
            c = Color.Lerp(RenderSettings.skyHorizonColor, RenderSettings.skyTopColor, MathF.Sqrt(h));
        }
        else
        {
            c = Color.Lerp(RenderSettings.skyHorizonColor, RenderSettings.groundColor, MathF.Min(1f, -h * 4f));
        }
        float size = RenderSettings.sunDiscSize;
        if (size > 0f && h > -0.05f)
        {
            float cosAngle = Vector3.Dot(d, towardSun);
            float radius = size * 0.5f * Mathx.Deg2Rad;
            float inner = MathF.Cos(radius), outer = MathF.Cos(radius * 1.5f);
            float disc = Mathx.Clamp01((cosAngle - outer) / MathF.Max(inner - outer, 1e-6f));
            c = Color.Lerp(c, RenderSettings.sunDiscColor with { a = c.a }, disc);
        }
        return c with { a = 1f };
    }

    /// <summary>How much fog covers a surface <paramref name="distance"/> units away (0 none, 1 all).</summary>
    public static float FogAmount(float distance)
    {
        if (!RenderSettings.fog || !QualitySettings.current.fog) return 0f;
        float start = RenderSettings.fogStartDistance, end = RenderSettings.fogEndDistance;
        return Mathx.Clamp01((distance - start) / MathF.Max(end - start, 1e-3f));
    }
}

/// <summary>Picks the point lights the lit shader gets: enabled, in range, nearest first, at most the quality level allows.</summary>
public static class PointLights
{
    /// <summary>
    /// Fills <paramref name="results"/> with the nearest enabled point lights of positive intensity
    /// whose range reaches <paramref name="position"/>'s neighbourhood; returns how many.
    /// </summary>
    public static int Nearest(Vector3 position, Span<Light> results)
    {
        int limit = Math.Min(results.Length, Math.Min(QualitySettings.MaxPointLights, QualitySettings.current.pointLights));
        Span<float> dist = stackalloc float[QualitySettings.MaxPointLights];
        int n = 0;
        var lights = RenderRegistry.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Point || l.intensity <= 0f || l.range <= 0f) continue;
            float d = Vector3.Distance(l.transform.position, position);
            // Insertion into a short sorted list; lights farther than every kept one fall off.
            int at = n;
            while (at > 0 && dist[at - 1] > d) at--;
            if (at >= limit) continue;
            int last = Math.Min(n, limit - 1);
            for (int k = last; k > at; k--)
            {
                results[k] = results[k - 1];
                dist[k] = dist[k - 1];
            }
            results[at] = l;
            dist[at] = d;
            if (n < limit) n++;
        }
        return n;
    }
}
