using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map pieces: trees, rocks and far hills. Every piece adds its boxes to the set's solids as it
/// adds its looks.
/// </summary>
public static class Nature
{
    /// <summary>A pine: a trunk and three stacked cones.</summary>
    public static void Pine(PartSet s, in Frame f, float height, Color leaves, Color trunk)
    {
        s.Cylinder(f, Vector3.Zero, height * 0.035f, height * 0.3f, trunk, 6);
        for (int i = 0; i < 3; i++)
        {
            float r = height * (0.28f - i * 0.06f);
            s.Cone(f, new Vector3(0, height * (0.2f + i * 0.22f), 0), r, height * 0.42f, leaves * (1f + i * 0.07f), 7);
        }
    }

    /// <summary>A broadleaf tree: a trunk and two lumpy crowns.</summary>
    public static void Broadleaf(PartSet s, in Frame f, float height, Color leaves, Color trunk)
    {
        s.Cylinder(f, Vector3.Zero, height * 0.05f, height * 0.55f, trunk, 6);
        s.Ellipsoid(f, new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.3f, height * 0.24f, height * 0.3f), leaves, 7, 5);
        s.Ellipsoid(f, new Vector3(height * 0.12f, height * 0.8f, height * 0.05f), new Vector3(height * 0.2f, height * 0.17f, height * 0.2f), leaves * 1.12f, 7, 4);
    }

    /// <summary>A palm: a leaning segmented trunk and drooping fronds.</summary>
    public static void Palm(PartSet s, in Frame f, float height, Color fronds, Color trunk)
    {
        int segs = 5;
        var top = Vector3.Zero;
        for (int i = 0; i < segs; i++)
        {
            var a = new Vector3(height * 0.02f * i * i / segs, height * i / segs, 0);
            var b = new Vector3(height * 0.02f * (i + 1) * (i + 1) / segs, height * (i + 1) / segs, 0);
            s.Beam(f, a, b, 0.32f - i * 0.03f, trunk * (i % 2 == 0 ? 1f : 0.85f));
            top = b;
        }
        for (int k = 0; k < 7; k++)
        {
            float yaw = k * 360f / 7f;
            var dir = Vector3.Transform(new Vector3(0, 0, 1), Mathx.Euler(0, yaw, 0));
            s.Box(f, top + dir * 1.4f + new Vector3(0, -0.35f, 0), new Vector3(0.7f, 0.06f, 3f), fronds, false,
                Mathx.Euler(0, yaw, 0) * Mathx.Euler(22f, 0, 0));
        }
        s.solids.Add(new SolidBox(f.Point(top), new Vector3(3f, 1f, 3f), f.Rotation, s.solidTag));
    }

    /// <summary>A rough rock: a squashed, tilted low-poly ball half sunk into the ground.</summary>
    public static void Rock(PartSet s, in Frame f, Vector3 radii, Color color, MapRandom rng)
    {
        var tilt = Mathx.Euler(rng.Range(-12, 12), rng.Range(0, 360), rng.Range(-12, 12));
        s.Ellipsoid(f, new Vector3(0, radii.Y * 0.45f, 0), radii, color * rng.Range(0.88f, 1.08f), 6, 4, true, tilt);
    }

    /// <summary>A far hill for the skyline, mostly below ground.</summary>
    public static void Hill(PartSet s, Vector3 centre, Vector3 radii, Color color) =>
        s.Ellipsoid(Frame.Identity, centre, radii, color, 10, 6, true);
}
