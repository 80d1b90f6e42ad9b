using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map pieces enemies stand behind: walls, barriers, fences, sandbags, crates, barrels and
/// containers, placed by a frame whose local −Z is its front. Every piece adds its boxes to the
/// set's solids as it adds its looks.
/// </summary>
public static class Cover
{
    /// <summary>A straight wall along the frame's X, centred on it.</summary>
    public static void Wall(PartSet s, in Frame f, float length, float height, Color color, float thickness = 0.4f, Color? cap = null)
    {
        s.Block(f, Vector3.Zero, new Vector3(length, height, thickness), color);
        if (cap is { } c) s.Box(f, new Vector3(0, height + 0.06f, 0), new Vector3(length + 0.1f, 0.12f, thickness + 0.12f), c, solid: false);
    }

    /// <summary>A waist-high concrete barrier along the frame's X, striped at the ends: cover to crouch behind.</summary>
    public static void Barrier(PartSet s, in Frame f, float length, Color color)
    {
        s.Block(f, Vector3.Zero, new Vector3(length, 1.1f, 0.6f), color);
        s.Box(f, new Vector3(-length * 0.5f + 0.3f, 0.7f, -0.31f), new Vector3(0.5f, 0.25f, 0.02f), new Color(0.9f, 0.2f, 0.12f), solid: false);
        s.Box(f, new Vector3(length * 0.5f - 0.3f, 0.7f, -0.31f), new Vector3(0.5f, 0.25f, 0.02f), new Color(0.9f, 0.2f, 0.12f), solid: false);
    }

    /// <summary>A fence of posts and rails along the frame's X. Bullets stop on posts and rails, not between.</summary>
    public static void Fence(PartSet s, in Frame f, float length, float height, Color color, float postSpacing = 2.5f, bool boards = false)
    {
        int posts = Math.Max(1, (int)MathF.Ceiling(length / postSpacing));
        for (int i = 0; i <= posts; i++)
            s.Block(f, new Vector3(-length * 0.5f + length * i / posts, 0, 0), new Vector3(0.14f, height + 0.1f, 0.14f), color);
        s.Box(f, new Vector3(0, height * 0.35f, 0), new Vector3(length, 0.1f, 0.06f), color);
        s.Box(f, new Vector3(0, height * 0.85f, 0), new Vector3(length, 0.1f, 0.06f), color);
        if (boards) s.Box(f, new Vector3(0, height * 0.55f, 0.05f), new Vector3(length, height * 0.9f, 0.04f), color * 0.9f);
    }

    /// <summary>A chest-high bank of sandbags along the frame's X.</summary>
    public static void Sandbags(PartSet s, in Frame f, float length, Color color, int rows = 3)
    {
        int n = Math.Max(1, (int)(length / 0.9f));
        for (int r = 0; r < rows; r++)
        for (int i = 0; i < n - (r % 2); i++)
        {
            float x = -length * 0.5f + 0.45f + i * 0.9f + (r % 2) * 0.45f;
            s.Box(f, new Vector3(x, 0.17f + r * 0.32f, 0), new Vector3(0.86f, 0.32f, 0.5f), color * (0.93f + 0.07f * ((i + r) % 2)), solid: false);
        }
        s.solids.Add(new SolidBox(f.Point(0, rows * 0.16f, 0), new Vector3(length, rows * 0.32f, 0.5f), f.Rotation, s.solidTag));
    }

    public static void Crate(PartSet s, in Frame f, float size, Color color)
    {
        s.Block(f, Vector3.Zero, new Vector3(size), color);
        // Dark edge slats so a crate reads as a crate and not a block.
        var slat = color * 0.7f;
        s.Box(f, new Vector3(0, size * 0.5f, -size * 0.5f - 0.02f), new Vector3(size * 0.98f, 0.12f, 0.04f), slat, solid: false);
        s.Box(f, new Vector3(0, size * 0.5f, size * 0.5f + 0.02f), new Vector3(size * 0.98f, 0.12f, 0.04f), slat, solid: false);
    }

    /// <summary>A small pile of crates, two below and one on top, turned a little each.</summary>
    public static void CrateStack(PartSet s, in Frame f, Color color, MapRandom rng)
    {
        Crate(s, f.Then(-0.6f, 0, 0, rng.Range(-8, 8)), 1.1f, color);
        Crate(s, f.Then(0.6f, 0, 0.1f, rng.Range(-8, 8)), 1.1f, color * 0.9f);
        Crate(s, f.Then(0, 1.1f, 0, rng.Range(-20, 20)), 1.0f, color * 1.08f);
    }

    public static void Barrel(PartSet s, in Frame f, Color color)
    {
        s.Cylinder(f, Vector3.Zero, 0.36f, 1.05f, color, 10);
        s.Cylinder(f, new Vector3(0, 0.33f, 0), 0.375f, 0.06f, color * 0.7f, 10, solid: false);
        s.Cylinder(f, new Vector3(0, 0.7f, 0), 0.375f, 0.06f, color * 0.7f, 10, solid: false);
    }

    public static void BarrelGroup(PartSet s, in Frame f, Color color, int count, MapRandom rng)
    {
        for (int i = 0; i < count; i++)
            Barrel(s, f.Then((i % 3) * 0.8f - 0.8f, 0, (i / 3) * 0.8f), i % 4 == 3 ? color * 0.8f : color * rng.Range(0.92f, 1.05f));
    }

    /// <summary>A shipping container, 12.2 × 2.6 × 2.44, along the frame's X, with ribs and doors.</summary>
    public static void Container(PartSet s, in Frame f, Color color)
    {
        const float L = 12.2f, H = 2.6f, W = 2.44f;
        s.Block(f, Vector3.Zero, new Vector3(L, H, W), color);
        var rib = color * 0.75f;
        for (int i = 1; i < 8; i++)
        {
            float x = -L * 0.5f + L * i / 8f;
            s.Box(f, new Vector3(x, H * 0.5f, -W * 0.5f - 0.03f), new Vector3(0.12f, H * 0.92f, 0.06f), rib, solid: false);
            s.Box(f, new Vector3(x, H * 0.5f, W * 0.5f + 0.03f), new Vector3(0.12f, H * 0.92f, 0.06f), rib, solid: false);
        }
        s.Box(f, new Vector3(L * 0.5f + 0.03f, H * 0.5f, 0), new Vector3(0.06f, H * 0.95f, 0.06f), rib, solid: false);
        s.Box(f, new Vector3(0, H + 0.02f, 0), new Vector3(L - 0.1f, 0.04f, W - 0.1f), color * 0.9f, solid: false);
    }
}
