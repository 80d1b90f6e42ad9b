using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map pieces: towers, cranes, tents, tanks, chimneys, lamps, masts, flag poles and plain huts,
/// placed by a frame whose local −Z is its front. Every piece adds its boxes to the set's solids
/// as it adds its looks.
/// </summary>
public static class Structures
{
    /// <summary>A raised wooden watchtower: four legs, braces, a boarded platform with a rail and a roof.</summary>
    public static float Watchtower(PartSet s, in Frame f, float height, Color wood, Color roof)
    {
        const float half = 1.6f;
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -half : half, z = i < 2 ? -half : half;
            s.Beam(f, new Vector3(x * 1.15f, 0, z * 1.15f), new Vector3(x, height + 2.4f, z), 0.22f, wood);
        }
        s.Beam(f, new Vector3(-half, 0.5f, -half), new Vector3(half, height * 0.6f, -half), 0.12f, wood * 0.85f);
        s.Beam(f, new Vector3(half, 0.5f, half), new Vector3(-half, height * 0.6f, half), 0.12f, wood * 0.85f);
        s.Box(f, new Vector3(0, height, 0), new Vector3(half * 2 + 0.6f, 0.2f, half * 2 + 0.6f), wood);
        for (int side = 0; side < 4; side++)
        {
            var g = f.Then(0, height, 0, side * 90f);
            s.Box(g, new Vector3(0, 0.45f, -half - 0.25f), new Vector3(half * 2 + 0.6f, 0.7f, 0.08f), wood * 0.9f);
        }
        s.Box(f, new Vector3(0, height + 2.5f, 0), new Vector3(half * 2 + 1.2f, 0.2f, half * 2 + 1.2f), roof);
        return height + 0.1f;
    }

    /// <summary>A tall steel lattice mast with a cabin and a rotating jib on top (the jib comes from <paramref name="jib"/>).</summary>
    public static float TowerCraneMast(PartSet s, in Frame f, float height, Color steel)
    {
        const float w = 1.8f;
        for (int i = 0; i < 4; i++)
            s.Block(f, new Vector3(i % 2 == 0 ? -w * 0.5f : w * 0.5f, 0, i < 2 ? -w * 0.5f : w * 0.5f), new Vector3(0.18f, height, 0.18f), steel);
        for (float y = 2f; y < height; y += 3f)
        {
            s.Box(f, new Vector3(0, y, -w * 0.5f), new Vector3(w, 0.12f, 0.12f), steel, false);
            s.Box(f, new Vector3(0, y, w * 0.5f), new Vector3(w, 0.12f, 0.12f), steel, false);
            s.Box(f, new Vector3(-w * 0.5f, y, 0), new Vector3(0.12f, 0.12f, w), steel, false);
            s.Box(f, new Vector3(w * 0.5f, y, 0), new Vector3(0.12f, 0.12f, w), steel, false);
        }
        s.Block(f, new Vector3(0, -0.1f, 0), new Vector3(4f, 1f, 4f), new Color(0.5f, 0.5f, 0.5f));
        return height;
    }

    /// <summary>The turning top of a tower crane, built around its slewing ring at the frame.</summary>
    public static void CraneJib(PartSet s, in Frame f, float length, Color paint, Color counterweight)
    {
        s.Block(f, Vector3.Zero, new Vector3(2.2f, 2.2f, 2.4f), paint);                                        // cab
        s.Box(f, new Vector3(0, 1.3f, -1.21f), new Vector3(1.8f, 1f, 0.04f), new Color(0.2f, 0.28f, 0.36f), false);
        s.Box(f, new Vector3(0, 2.6f, length * 0.5f), new Vector3(1.2f, 1.1f, length), paint);                   // jib
        s.Box(f, new Vector3(0, 2.6f, -6f), new Vector3(1.2f, 1.1f, 12f), paint);                                // counter-jib
        s.Block(f, new Vector3(0, 1.3f, -10.5f), new Vector3(2.2f, 1.6f, 3f), counterweight);
        s.Beam(f, new Vector3(0, 2.6f, 0), new Vector3(0, 8f, 0), 0.6f, paint);                                  // apex
        s.Beam(f, new Vector3(0, 8f, 0), new Vector3(0, 3.1f, length * 0.7f), 0.1f, paint * 0.8f, false);
        s.Beam(f, new Vector3(0, 8f, 0), new Vector3(0, 3.1f, -11f), 0.1f, paint * 0.8f, false);
        s.Box(f, new Vector3(0, -6f, length * 0.8f), new Vector3(0.06f, 16f, 0.06f), new Color(0.2f, 0.2f, 0.2f), false); // hook line
        s.Block(f, new Vector3(0, -14.5f, length * 0.8f), new Vector3(0.6f, 0.6f, 0.6f), counterweight);
    }

    /// <summary>A harbour gantry crane standing over the quay: two portal legs, a boom out over the water.</summary>
    public static void GantryCrane(PartSet s, in Frame f, Color paint)
    {
        const float span = 16f, height = 32f;
        foreach (float x in new[] { -6f, 6f })
        {
            s.Beam(f, new Vector3(x, 0, -span * 0.5f), new Vector3(x, height, -span * 0.5f), 1f, paint);
            s.Beam(f, new Vector3(x, 0, span * 0.5f), new Vector3(x, height, span * 0.5f), 1f, paint);
            s.Box(f, new Vector3(x, 12f, 0), new Vector3(0.8f, 0.8f, span), paint);
            s.Block(f, new Vector3(x, 0, -span * 0.5f), new Vector3(1.6f, 1f, 2.5f), new Color(0.3f, 0.3f, 0.32f));
            s.Block(f, new Vector3(x, 0, span * 0.5f), new Vector3(1.6f, 1f, 2.5f), new Color(0.3f, 0.3f, 0.32f));
        }
        s.Box(f, new Vector3(0, height + 1f, 10f), new Vector3(13f, 2f, 60f), paint);                 // boom
        s.Block(f, new Vector3(0, height + 2f, -4f), new Vector3(6f, 3f, 5f), paint * 0.85f);         // machinery house
        s.Block(f, new Vector3(0, height - 3.5f, 8f), new Vector3(3f, 2.6f, 3f), new Color(0.9f, 0.9f, 0.85f)); // operator cab
        s.Beam(f, new Vector3(-5f, height + 2f, -6f), new Vector3(-5f, height + 12f, 2f), 0.5f, paint);
        s.Beam(f, new Vector3(5f, height + 2f, -6f), new Vector3(5f, height + 12f, 2f), 0.5f, paint);
        s.Beam(f, new Vector3(0, height + 12f, 2f), new Vector3(0, height + 2f, 38f), 0.3f, paint * 0.8f, false);
    }

    /// <summary>A ridge tent along the frame's Z.</summary>
    public static void Tent(PartSet s, in Frame f, float width, float length, float height, Color canvas)
    {
        float half = width * 0.5f;
        float slope = MathF.Sqrt(half * half + height * height);
        float angle = MathF.Atan2(height, half) * Mathx.Rad2Deg;
        s.Box(f, new Vector3(-half * 0.5f, height * 0.5f, 0), new Vector3(slope, 0.08f, length), canvas, true, Mathx.Euler(0, 0, angle));
        s.Box(f, new Vector3(half * 0.5f, height * 0.5f, 0), new Vector3(slope, 0.08f, length), canvas * 0.85f, true, Mathx.Euler(0, 0, -angle));
        // The back is closed; the open front shows a dark inside.
        for (int step = 0; step < 3; step++)
        {
            float sh = height / 3f;
            float sw = width * (1f - (step + 0.5f) / 3f);
            s.Box(f, new Vector3(0, sh * (step + 0.5f), length * 0.5f - 0.05f), new Vector3(sw, sh, 0.06f), canvas * 0.7f);
        }
        // The groundsheet stands two layers up, clear of a patch the tent is pitched on.
        s.Box(f, new Vector3(0, Terrain.LayerGap, 0), new Vector3(width * 0.9f, 2 * Terrain.LayerGap, length), canvas * 0.4f, false);
    }

    /// <summary>A cylindrical storage tank with a ladder and a rail round the top.</summary>
    public static void StorageTank(PartSet s, in Frame f, float radius, float height, Color paint)
    {
        s.Cylinder(f, Vector3.Zero, radius, height, paint, 16);
        s.Cylinder(f, new Vector3(0, height, 0), radius * 0.98f, 0.5f, paint * 0.92f, 16, false);
        s.Box(f, new Vector3(0, height * 0.5f, -radius - 0.15f), new Vector3(0.5f, height, 0.1f), paint * 0.6f, false);
        s.Cylinder(f, new Vector3(0, height * 0.45f, 0), radius * 1.01f, 0.5f, paint * 0.7f, 16, false);
    }

    /// <summary>A tall chimney with a red and white top.</summary>
    public static void Chimney(PartSet s, in Frame f, float height, Color brick)
    {
        s.Cylinder(f, Vector3.Zero, 2f, height * 0.8f, brick, 10);
        s.Cylinder(f, new Vector3(0, height * 0.8f, 0), 1.7f, height * 0.1f, new Color(0.9f, 0.9f, 0.88f), 10);
        s.Cylinder(f, new Vector3(0, height * 0.9f, 0), 1.7f, height * 0.1f, new Color(0.8f, 0.15f, 0.12f), 10);
    }

    /// <summary>A lamp post with a glowing head.</summary>
    public static void LampPost(PartSet s, in Frame f, float height, Color pole, Color light)
    {
        s.Cylinder(f, Vector3.Zero, 0.09f, height, pole, 6);
        s.Box(f, new Vector3(0, height, 0.5f), new Vector3(0.12f, 0.12f, 1.1f), pole, false);
        s.Box(f, new Vector3(0, height - 0.12f, 1f), new Vector3(0.45f, 0.18f, 0.3f), pole, false);
        s.Glow(f, new Vector3(0, height - 0.23f, 1f), new Vector3(0.38f, 0.05f, 0.24f), light);
    }

    /// <summary>A steel lattice radio mast of tapering sections.</summary>
    public static void RadioMast(PartSet s, in Frame f, float height, Color a, Color b)
    {
        int sections = 6;
        for (int i = 0; i < sections; i++)
        {
            float w = 1.4f * (1f - i * 0.12f);
            s.Block(f, new Vector3(0, height * i / sections, 0), new Vector3(w * 0.3f, height / sections, w * 0.3f), i % 2 == 0 ? a : b);
            s.Box(f, new Vector3(0, height * (i + 0.5f) / sections, 0), new Vector3(w, 0.1f, w), i % 2 == 0 ? a : b, false);
        }
        s.Glow(f, new Vector3(0, height + 0.2f, 0), new Vector3(0.35f, 0.35f, 0.35f), new Color(1f, 0.2f, 0.15f));
    }

    /// <summary>A bare flag pole; the cloth is a moving part of its own.</summary>
    public static Vector3 FlagPole(PartSet s, in Frame f, float height, Color pole)
    {
        s.Cylinder(f, Vector3.Zero, 0.07f, height, pole, 6);
        s.Ellipsoid(f, new Vector3(0, height, 0), new Vector3(0.12f), pole, 5, 3, false);
        return f.Point(0, height - 0.1f, 0);
    }

    /// <summary>A plain block standing on the ground at <paramref name="floor"/> (kiosks, huts, plinths).</summary>
    public static void Hut(PartSet s, Vector3 floor, Vector3 size, Color color) => s.Block(Frame.Identity, floor, size, color);
}
