using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>How a building looks.</summary>
public sealed record BuildingStyle
{
    public int floors { get; init; } = 3;
    public float floorHeight { get; init; } = 3.2f;
    public Color wall { get; init; } = new(0.8f, 0.7f, 0.55f);
    public Color trim { get; init; } = new(0.55f, 0.48f, 0.4f);
    public Color inside { get; init; } = new(0.16f, 0.14f, 0.13f);
    /// <summary>Window columns on the front and back; sides get proportionally fewer.</summary>
    public int windows { get; init; } = 3;
    public bool sideWindows { get; init; } = true;
    public float windowWidth { get; init; } = 1.4f;
    public float windowHeight { get; init; } = 1.5f;
    /// <summary>A door in the middle of the ground floor front.</summary>
    public bool door { get; init; } = true;
    /// <summary>Null for a flat roof with a parapet.</summary>
    public Color? pitchedRoof { get; init; }
    public float parapet { get; init; } = 0.9f;
    /// <summary>Share of windows with a light on inside (dusk maps).</summary>
    public float litWindows { get; init; }
    public Color windowLight { get; init; } = new(1f, 0.78f, 0.42f);
}

/// <summary>What a building offers enemies: stand spots in its front windows and on its roof.</summary>
public sealed class BuildingSpots
{
    public readonly List<(Vector3 position, float facing)> windows = new();
    public Vector3 roof;
    public float roofHeight;
    public float facing;
}

/// <summary>
/// The map kit: buildings with window openings, walls, fences, crates, barrels, containers,
/// vehicles, trees, rocks, cranes, towers and tents, each placed by a frame whose local −Z is its
/// front. Every piece adds its boxes to the set's solids as it adds its looks.
/// </summary>
public static class Kit
{
    public const float WallThickness = 0.3f;

    // ---------------- buildings ----------------

    /// <summary>
    /// A hollow building standing on the frame: walls with window openings, a floor slab per
    /// storey, a dark lining inside so openings read as rooms, and a flat roof with a parapet or a
    /// pitched one. The front faces the frame's −Z.
    /// </summary>
    public static BuildingSpots Building(PartSet s, in Frame f, float width, float depth, BuildingStyle st, MapRandom rng)
    {
        var spots = new BuildingSpots { facing = f.Yaw(180f) };
        float h = st.floors * st.floorHeight;
        float t = WallThickness;
        int sideCols = st.sideWindows ? Math.Max(1, (int)MathF.Round(st.windows * depth / width)) : 0;

        Facade(s, f.Then(0, 0, -depth * 0.5f + t * 0.5f, 0), width, st, st.windows, st.door, rng, spots.windows);
        Facade(s, f.Then(0, 0, depth * 0.5f - t * 0.5f, 180), width, st, st.windows, false, rng, null);
        Facade(s, f.Then(width * 0.5f - t * 0.5f, 0, 0, -90), depth - 2 * t, st, sideCols, false, rng, null);
        Facade(s, f.Then(-width * 0.5f + t * 0.5f, 0, 0, 90), depth - 2 * t, st, sideCols, false, rng, null);

        // Storey floors (the ground floor too, so rooms are not grass) and the dark lining.
        for (int k = 0; k < st.floors; k++)
            s.Box(f, new Vector3(0, k * st.floorHeight + 0.1f, 0), new Vector3(width - 2 * t, 0.2f, depth - 2 * t), st.inside * 1.6f);
        var inner = new Vector3(width - 2 * t - 0.1f, h - 0.2f, depth - 2 * t - 0.1f);
        s.Box(f, new Vector3(0, h * 0.5f, depth * 0.5f - t - 0.06f), new Vector3(inner.X, inner.Y, 0.1f), st.inside, solid: false);
        s.Box(f, new Vector3(0, h - 0.15f, 0), new Vector3(inner.X, 0.1f, inner.Z), st.inside, solid: false);

        // Cornice band between storeys on the front, for a readable silhouette.
        for (int k = 1; k < st.floors; k++)
            s.Box(f, new Vector3(0, k * st.floorHeight - 0.05f, -depth * 0.5f - 0.08f), new Vector3(width + 0.2f, 0.22f, 0.2f), st.trim, solid: false);

        if (st.pitchedRoof is { } roofColor)
        {
            float rise = MathF.Min(width, depth) * 0.32f;
            float halfSpan = depth * 0.5f + 0.4f;
            float slope = MathF.Sqrt(halfSpan * halfSpan + rise * rise);
            float angle = MathF.Atan2(rise, halfSpan) * Mathx.Rad2Deg;
            s.Box(f, new Vector3(0, h + 0.1f, 0), new Vector3(width, 0.2f, depth), st.trim);
            s.Box(f, new Vector3(0, h + rise * 0.5f, -halfSpan * 0.5f), new Vector3(width + 0.6f, 0.22f, slope), roofColor, true, Mathx.Euler(-angle, 0, 0));
            s.Box(f, new Vector3(0, h + rise * 0.5f, halfSpan * 0.5f), new Vector3(width + 0.6f, 0.22f, slope), roofColor, true, Mathx.Euler(angle, 0, 0));
            // Gable ends.
            for (int side = -1; side <= 1; side += 2)
            for (int step = 0; step < 3; step++)
            {
                float sh = rise / 3f;
                float sw = depth * (1f - (step + 0.5f) / 3f);
                s.Box(f, new Vector3(side * (width * 0.5f - t * 0.5f), h + sh * (step + 0.5f), 0), new Vector3(t, sh, sw), st.wall);
            }
            spots.roofHeight = h;
            spots.roof = f.Point(0, h + 0.2f, 0);
        }
        else
        {
            s.Box(f, new Vector3(0, h + 0.1f, 0), new Vector3(width, 0.2f, depth), st.trim);
            float p = st.parapet;
            if (p > 0f)
            {
                s.Box(f, new Vector3(0, h + 0.2f + p * 0.5f, -depth * 0.5f + 0.12f), new Vector3(width + 0.1f, p, 0.25f), st.trim);
                s.Box(f, new Vector3(0, h + 0.2f + p * 0.5f, depth * 0.5f - 0.12f), new Vector3(width + 0.1f, p, 0.25f), st.trim);
                s.Box(f, new Vector3(-width * 0.5f + 0.12f, h + 0.2f + p * 0.5f, 0), new Vector3(0.25f, p, depth), st.trim);
                s.Box(f, new Vector3(width * 0.5f - 0.12f, h + 0.2f + p * 0.5f, 0), new Vector3(0.25f, p, depth), st.trim);
            }
            spots.roofHeight = h + 0.2f;
            spots.roof = f.Point(0, h + 0.2f, -depth * 0.25f);
        }
        return spots;
    }

    /// <summary>
    /// One wall of a building, its outer face towards the frame's −Z and its bottom on the frame:
    /// piers between window openings, sills and lintels, a door gap when asked.
    /// </summary>
    private static void Facade(PartSet s, in Frame f, float width, BuildingStyle st, int cols, bool door, MapRandom rng,
        List<(Vector3, float)>? stands)
    {
        float t = WallThickness, fh = st.floorHeight;
        float ww = st.windowWidth, wh = st.windowHeight, sill = 0.95f;
        float spacing = cols > 0 ? width / cols : width;
        if (cols > 0 && spacing < ww + 0.5f) { cols = Math.Max(1, (int)(width / (ww + 0.5f))); spacing = width / cols; }
        for (int k = 0; k < st.floors; k++)
        {
            float y0 = k * fh;
            bool doorFloor = door && k == 0;
            int doorCol = cols / 2;
            float x = -width * 0.5f;
            for (int c = 0; c < cols; c++)
            {
                float cx = -width * 0.5f + spacing * (c + 0.5f);
                bool isDoor = doorFloor && c == doorCol;
                float ow = isDoor ? 1.6f : ww;
                float o0 = cx - ow * 0.5f, o1 = cx + ow * 0.5f;
                // Pier up to the opening.
                if (o0 - x > 0.01f) s.Box(f, new Vector3((x + o0) * 0.5f, y0 + fh * 0.5f, 0), new Vector3(o0 - x, fh, t), st.wall);
                float bottom = isDoor ? 0f : sill;
                float top = isDoor ? 2.3f : sill + wh;
                if (bottom > 0f) s.Box(f, new Vector3(cx, y0 + bottom * 0.5f, 0), new Vector3(ow, bottom, t), st.wall);
                s.Box(f, new Vector3(cx, y0 + (top + fh) * 0.5f, 0), new Vector3(ow, fh - top, t), st.wall);
                if (!isDoor)
                {
                    // A sill ledge and a frame top that catch the light.
                    s.Box(f, new Vector3(cx, y0 + sill - 0.05f, -t * 0.5f - 0.06f), new Vector3(ow + 0.2f, 0.1f, 0.14f), st.trim, solid: false);
                    s.Box(f, new Vector3(cx, y0 + top + 0.05f, -t * 0.5f - 0.04f), new Vector3(ow + 0.16f, 0.12f, 0.1f), st.trim, solid: false);
                    // A lit room glows at its back; a figure in the window stands out against it.
                    if (st.litWindows > 0f && rng.Chance(st.litWindows))
                        s.Glow(f, new Vector3(cx, y0 + sill + wh * 0.5f, t * 0.5f + 2.2f), new Vector3(ow * 1.1f, wh * 0.9f, 0.05f), st.windowLight);
                    // The stand is on the storey's floor slab, just inside the opening.
                    stands?.Add((f.Point(cx, y0 + 0.2f, t * 0.5f + 0.55f), f.Yaw(180f)));
                }
                x = o1;
            }
            if (width * 0.5f - x > 0.01f) s.Box(f, new Vector3((x + width * 0.5f) * 0.5f, y0 + fh * 0.5f, 0), new Vector3(width * 0.5f - x, fh, t), st.wall);
        }
    }

    /// <summary>A roof unit: a humming box with a fan grille.</summary>
    public static void AirConditioner(PartSet s, in Frame f, Color body)
    {
        s.Block(f, Vector3.Zero, new Vector3(1.6f, 1.1f, 1.2f), body);
        s.Cylinder(f, new Vector3(0, 1.1f, 0), 0.45f, 0.08f, body * 0.6f, 8, solid: false);
    }

    /// <summary>A water tank on four legs, as on old city roofs.</summary>
    public static void WaterTank(PartSet s, in Frame f, Color wood, Color steel)
    {
        for (int i = 0; i < 4; i++)
            s.Block(f, new Vector3(i % 2 == 0 ? -1.1f : 1.1f, 0, i < 2 ? -1.1f : 1.1f), new Vector3(0.2f, 2.4f, 0.2f), steel);
        s.Box(f, new Vector3(0, 2.45f, 0), new Vector3(3f, 0.15f, 3f), steel);
        s.Cylinder(f, new Vector3(0, 2.5f, 0), 1.5f, 3f, wood, 12);
        s.Cone(f, new Vector3(0, 5.5f, 0), 1.65f, 1.1f, steel, 12);
    }

    // ---------------- walls, fences, cover ----------------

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
        s.solids.Add(new SolidBox(f.Point(0, rows * 0.16f, 0), new Vector3(length, rows * 0.32f, 0.5f), f.rotation, s.solidTag));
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

    // ---------------- vehicles ----------------

    /// <summary>A saloon car along the frame's Z (its nose at +Z).</summary>
    public static void Car(PartSet s, in Frame f, Color body)
    {
        var glass = new Color(0.16f, 0.22f, 0.3f);
        s.Box(f, new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.7f, 4.3f), body);
        s.Box(f, new Vector3(0, 1.22f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), glass);
        s.Box(f, new Vector3(0, 1.52f, -0.25f), new Vector3(1.55f, 0.06f, 1.9f), body, solid: false);
        Wheels(s, f, 0.34f, 0.92f, 1.35f, 1.35f);
        s.Glow(f, new Vector3(0.6f, 0.72f, 2.16f), new Vector3(0.35f, 0.15f, 0.02f), new Color(1f, 0.95f, 0.8f));
        s.Glow(f, new Vector3(-0.6f, 0.72f, 2.16f), new Vector3(0.35f, 0.15f, 0.02f), new Color(1f, 0.95f, 0.8f));
    }

    /// <summary>A flatbed lorry along the frame's Z, cab at +Z; an optional load on the bed.</summary>
    public static void Truck(PartSet s, in Frame f, Color cab, Color bed, Color? load = null)
    {
        var glass = new Color(0.16f, 0.22f, 0.3f);
        s.Box(f, new Vector3(0, 0.75f, -0.8f), new Vector3(2.3f, 0.4f, 6.4f), new Color(0.18f, 0.18f, 0.2f));
        s.Box(f, new Vector3(0, 1.7f, 2.8f), new Vector3(2.4f, 2.0f, 2.0f), cab);
        s.Box(f, new Vector3(0, 2.15f, 3.81f), new Vector3(2.1f, 0.8f, 0.04f), glass, solid: false);
        s.Box(f, new Vector3(0, 1.25f, -1.6f), new Vector3(2.45f, 0.15f, 5.0f), bed);
        s.Box(f, new Vector3(1.2f, 1.65f, -1.6f), new Vector3(0.06f, 0.7f, 5.0f), bed * 0.85f);
        s.Box(f, new Vector3(-1.2f, 1.65f, -1.6f), new Vector3(0.06f, 0.7f, 5.0f), bed * 0.85f);
        if (load is { } l) s.Box(f, new Vector3(0, 2.2f, -1.6f), new Vector3(2.2f, 1.8f, 4.6f), l);
        Wheels(s, f, 0.5f, 1.05f, 2.7f, 2.6f);
        Wheels(s, f, 0.5f, 1.05f, -1.0f, -1.0f);
    }

    /// <summary>An open four-by-four with a roll bar, nose at +Z.</summary>
    public static void Jeep(PartSet s, in Frame f, Color body)
    {
        s.Box(f, new Vector3(0, 0.8f, 0), new Vector3(1.8f, 0.75f, 3.8f), body);
        s.Box(f, new Vector3(0, 1.35f, 0.75f), new Vector3(1.7f, 0.5f, 0.06f), new Color(0.2f, 0.25f, 0.3f), solid: false);
        s.Box(f, new Vector3(0, 1.6f, -0.6f), new Vector3(1.75f, 0.08f, 0.08f), body * 0.6f, solid: false);
        s.Box(f, new Vector3(0.85f, 1.4f, -0.6f), new Vector3(0.08f, 0.5f, 0.08f), body * 0.6f, solid: false);
        s.Box(f, new Vector3(-0.85f, 1.4f, -0.6f), new Vector3(0.08f, 0.5f, 0.08f), body * 0.6f, solid: false);
        s.Cylinder(f, new Vector3(0, 0.9f, -2.0f), 0.4f, 0.25f, new Color(0.12f, 0.12f, 0.12f), 10, false, Mathx.Euler(90, 0, 0));
        Wheels(s, f, 0.42f, 0.95f, 1.2f, 1.25f);
    }

    private static void Wheels(PartSet s, in Frame f, float radius, float halfTrack, float front, float back)
    {
        var tyre = new Color(0.1f, 0.1f, 0.11f);
        var axle = Mathx.Euler(0, 0, 90);
        foreach (float z in new[] { front, -back })
        foreach (float x in new[] { -halfTrack, halfTrack })
            s.Cylinder(f, new Vector3(x - 0.14f, radius, z), radius, 0.28f, tyre, 10, false, axle);
    }

    // ---------------- nature ----------------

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
        s.solids.Add(new SolidBox(f.Point(top), new Vector3(3f, 1f, 3f), f.rotation, s.solidTag));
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

    // ---------------- structures ----------------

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
        s.Box(f, new Vector3(0, 0.02f, 0), new Vector3(width * 0.9f, 0.04f, length), canvas * 0.4f, false);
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

    /// <summary>Flat ground: a slab whose top is at y = 0 (or <paramref name="top"/>), solid so stray shots land.</summary>
    public static void Ground(PartSet s, float minX, float minZ, float maxX, float maxZ, Color color, float top = 0f, float thickness = 1f)
    {
        s.Box(Frame.Identity, new Vector3((minX + maxX) * 0.5f, top - thickness * 0.5f, (minZ + maxZ) * 0.5f),
            new Vector3(maxX - minX, thickness, maxZ - minZ), color);
    }

    /// <summary>A thin coloured patch on the ground (roads, plazas, markings), not solid: the ground below is.</summary>
    public static void Patch(PartSet s, in Frame f, float width, float length, Color color, float lift = 0.02f) =>
        s.Box(f, new Vector3(0, lift * 0.5f, 0), new Vector3(width, lift, length), color, solid: false);
}
