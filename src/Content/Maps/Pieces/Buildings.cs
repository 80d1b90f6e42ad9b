using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map pieces: hollow buildings with window openings and the units on their roofs, each placed by
/// a frame whose local −Z is its front. Every piece adds its boxes to the set's solids as it adds
/// its looks.
/// </summary>
public static class Buildings
{
    public const float WallThickness = 0.3f;

    /// <summary>
    /// A hollow building standing on the frame: walls with window openings, a floor slab per
    /// storey, a dark lining inside so openings read as rooms, and a flat roof with a parapet or a
    /// pitched one. The front faces the frame's −Z.
    /// </summary>
    public static BuildingSpots Building(PartSet s, in Frame f, float width, float depth, BuildingStyle st, MapRandom rng)
    {
        var spots = new BuildingSpots { facing = f.Yaw(180f) };
        float h = st.Floors * st.FloorHeight;
        float t = WallThickness;
        if (st.Distant)
        {
            s.Block(f, Vector3.Zero, new Vector3(width, h, depth), st.Wall);
            int cols = Math.Max(1, (int)(width / (st.WindowWidth + 0.5f)));
            cols = Math.Min(cols, st.Windows);
            float spacing = width / cols;
            // Painted windows: thin boxes up close, their fronts alone from afar.
            var painted = s.Detail();
            for (int k = 0; k < st.Floors; k++)
            for (int c = 0; c < cols; c++)
            {
                var centre = new Vector3(-width * 0.5f + spacing * (c + 0.5f), k * st.FloorHeight + 0.95f + st.WindowHeight * 0.5f, -depth * 0.5f - 0.03f);
                var size = new Vector3(st.WindowWidth, st.WindowHeight, 0.06f);
                if (st.LitWindows > 0f && rng.Chance(st.LitWindows)) s.Glow(f, centre, size, st.WindowLight);
                else
                {
                    painted.near.Box(f, centre, size, st.Inside, solid: false);
                    painted.far.Faces(f, centre, size, st.Inside, BuriedFaces.Front);
                }
            }
            s.Box(f, new Vector3(0, h + 0.3f, 0), new Vector3(width + 0.2f, 0.6f, depth + 0.2f), st.Trim);
            spots.roofHeight = h + 0.6f;
            spots.roof = f.Point(0, h + 0.6f, 0);
            return spots;
        }
        int sideCols = st.SideWindows ? Math.Max(1, (int)MathF.Round(st.Windows * depth / width)) : 0;

        // The walls in full, and again for far views with only the faces that show from afar.
        var walls = s.Detail();
        for (int pass = 0; pass < 2; pass++)
        {
            bool far = pass == 1;
            var w = far ? walls.far : walls.near;
            // From afar the front's inner side shows only through side windows, edge on.
            Facade(w, f.Then(0, 0, -depth * 0.5f + t * 0.5f, 0), width, st, st.Windows, st.Door, rng, far ? null : spots.windows, far: far, inner: false);
            Facade(w, f.Then(0, 0, depth * 0.5f - t * 0.5f, 180), width, st, 0, false, rng, null, far: far);
            Facade(w, f.Then(width * 0.5f - t * 0.5f, 0, 0, -90), depth - 2 * t, st, sideCols, false, rng, null, trims: false, far: far);
            Facade(w, f.Then(-width * 0.5f + t * 0.5f, 0, 0, 90), depth - 2 * t, st, sideCols, false, rng, null, trims: false, far: far);
        }

        // Storey floors (the ground floor too, so rooms are not grass) and the dark lining.
        for (int k = 0; k < st.Floors; k++)
            s.Box(f, new Vector3(0, k * st.FloorHeight + 0.1f, 0), new Vector3(width - 2 * t, 0.2f, depth - 2 * t), st.Inside * 1.6f);
        var inner = new Vector3(width - 2 * t - 0.1f, h - 0.2f, depth - 2 * t - 0.1f);
        s.Box(f, new Vector3(0, h * 0.5f, depth * 0.5f - t - 0.06f), new Vector3(inner.X, inner.Y, 0.1f), st.Inside, solid: false);
        s.Box(f, new Vector3(0, h - 0.15f, 0), new Vector3(inner.X, 0.1f, inner.Z), st.Inside, solid: false);

        // Cornice band between storeys on the front, for a readable silhouette.
        for (int k = 1; k < st.Floors; k++)
            s.Box(f, new Vector3(0, k * st.FloorHeight - 0.05f, -depth * 0.5f - 0.08f), new Vector3(width + 0.2f, 0.22f, 0.2f), st.Trim, solid: false);

        if (st.PitchedRoof is { } roofColor)
        {
            float rise = MathF.Min(width, depth) * 0.32f;
            float halfSpan = depth * 0.5f + 0.4f;
            float slope = MathF.Sqrt(halfSpan * halfSpan + rise * rise);
            float angle = MathF.Atan2(rise, halfSpan) * Mathx.Rad2Deg;
            s.Box(f, new Vector3(0, h + 0.1f, 0), new Vector3(width, 0.2f, depth), st.Trim);
            s.Box(f, new Vector3(0, h + rise * 0.5f, -halfSpan * 0.5f), new Vector3(width + 0.6f, 0.22f, slope), roofColor, true, Mathx.Euler(-angle, 0, 0));
            s.Box(f, new Vector3(0, h + rise * 0.5f, halfSpan * 0.5f), new Vector3(width + 0.6f, 0.22f, slope), roofColor, true, Mathx.Euler(angle, 0, 0));
            // Gable ends.
            for (int side = -1; side <= 1; side += 2)
            for (int step = 0; step < 3; step++)
            {
                float sh = rise / 3f;
                float sw = depth * (1f - (step + 0.5f) / 3f);
                s.Box(f, new Vector3(side * (width * 0.5f - t * 0.5f), h + sh * (step + 0.5f), 0), new Vector3(t, sh, sw), st.Wall);
            }
            spots.roofHeight = h;
            spots.roof = f.Point(0, h + 0.2f, 0);
        }
        else
        {
            s.Box(f, new Vector3(0, h + 0.1f, 0), new Vector3(width, 0.2f, depth), st.Trim);
            float p = st.Parapet;
            if (p > 0f)
            {
                s.Box(f, new Vector3(0, h + 0.2f + p * 0.5f, -depth * 0.5f + 0.12f), new Vector3(width + 0.1f, p, 0.25f), st.Trim);
                s.Box(f, new Vector3(0, h + 0.2f + p * 0.5f, depth * 0.5f - 0.12f), new Vector3(width + 0.1f, p, 0.25f), st.Trim);
                s.Box(f, new Vector3(-width * 0.5f + 0.12f, h + 0.2f + p * 0.5f, 0), new Vector3(0.25f, p, depth), st.Trim);
                s.Box(f, new Vector3(width * 0.5f - 0.12f, h + 0.2f + p * 0.5f, 0), new Vector3(0.25f, p, depth), st.Trim);
            }
            spots.roofHeight = h + 0.2f;
            spots.roof = f.Point(0, h + 0.2f, -depth * 0.25f);
        }
        return spots;
    }

    /// <summary>
    /// One wall of a building, its outer face towards the frame's −Z and its bottom on the frame:
    /// piers between window openings, sills and lintels, a door gap when asked. The far version
    /// (<paramref name="far"/>) has the same pieces as faces: the wall's outer side, its inner one
    /// unless <paramref name="inner"/> is false, the window sides, sills and corners, the ledges'
    /// fronts and tops; it leaves out the faces pressed against the next piece and the ledges'
    /// ends and undersides, too small to show from afar. It draws no random number, lights no
    /// room and stops no bullet.
    /// </summary>
    private static void Facade(PartSet s, in Frame f, float width, BuildingStyle st, int cols, bool door, MapRandom rng,
        List<(Vector3, float)>? stands, bool trims = true, bool far = false, bool inner = true)
    {
        var frame = f;
        void Piece(Vector3 centre, Vector3 size, Color colour, int farFaces, bool solid = true)
        {
            if (far) s.Faces(frame, centre, size, colour, farFaces);
            else s.Box(frame, centre, size, colour, solid);
        }
        // The ends of the whole-width bands and of the outermost piers are the building's corners.
        int wall = inner ? BuriedFaces.Front | BuriedFaces.Back : BuriedFaces.Front;
        const int ends = BuriedFaces.Left | BuriedFaces.Right;
        int band = wall | ends, sillBand = band | BuriedFaces.Top;
        const int ledge = BuriedFaces.Front | BuriedFaces.Top;
        float t = WallThickness, fh = st.FloorHeight;
        float ww = st.WindowWidth, wh = st.WindowHeight, sill = 0.95f, top = sill + wh;
        const float doorWidth = 1.6f, doorTop = 2.3f;
        if (cols <= 0)
        {
            // A blind wall: one box for every storey.
            s.Box(f, new Vector3(0, st.Floors * fh * 0.5f, 0), new Vector3(width, st.Floors * fh, t), st.Wall);
            return;
        }
        float spacing = width / cols;
        if (spacing < ww + 0.5f) { cols = Math.Max(1, (int)(width / (ww + 0.5f))); spacing = width / cols; }
        int doorCol = cols / 2;
        float doorX = -width * 0.5f + spacing * (doorCol + 0.5f);
        for (int k = 0; k < st.Floors; k++)
        {
            float y0 = k * fh;
            bool doorFloor = door && k == 0;
            // Whole-width bands above and below the windows, piers between them: few boxes per storey.
            Piece(new Vector3(0, y0 + (top + fh) * 0.5f, 0), new Vector3(width, fh - top, t), st.Wall, band);
            if (doorFloor)
            {
                float d0 = doorX - doorWidth * 0.5f, d1 = doorX + doorWidth * 0.5f;
                Piece(new Vector3((-width * 0.5f + d0) * 0.5f, y0 + sill * 0.5f, 0), new Vector3(d0 + width * 0.5f, sill, t), st.Wall, sillBand);
                Piece(new Vector3((d1 + width * 0.5f) * 0.5f, y0 + sill * 0.5f, 0), new Vector3(width * 0.5f - d1, sill, t), st.Wall, sillBand);
                if (top - doorTop > 0.01f)
                    Piece(new Vector3(doorX, y0 + (doorTop + top) * 0.5f, 0), new Vector3(doorWidth, top - doorTop, t), st.Wall, wall);
            }
            else Piece(new Vector3(0, y0 + sill * 0.5f, 0), new Vector3(width, sill, t), st.Wall, sillBand);

            float x = -width * 0.5f;
            for (int c = 0; c < cols; c++)
            {
                float cx = -width * 0.5f + spacing * (c + 0.5f);
                bool isDoor = doorFloor && c == doorCol;
                float ow = isDoor ? doorWidth : ww;
                float o0 = cx - ow * 0.5f, o1 = cx + ow * 0.5f;
                if (o0 - x > 0.01f) Piece(new Vector3((x + o0) * 0.5f, y0 + (sill + top) * 0.5f, 0), new Vector3(o0 - x, wh, t), st.Wall, wall | ends);
                if (!isDoor)
                {
                    // A sill ledge and a frame top that catch the light (fronts only: sides are seen edge on).
                    if (trims)
                    {
                        Piece(new Vector3(cx, y0 + sill - 0.05f, -t * 0.5f - 0.06f), new Vector3(ow + 0.2f, 0.1f, 0.14f), st.Trim, ledge, solid: false);
                        Piece(new Vector3(cx, y0 + top + 0.05f, -t * 0.5f - 0.04f), new Vector3(ow + 0.16f, 0.12f, 0.1f), st.Trim, ledge, solid: false);
                    }
                    // A lit room glows at its back; a figure in the window stands out against it.
                    if (!far && st.LitWindows > 0f && rng.Chance(st.LitWindows))
                        s.Glow(f, new Vector3(cx, y0 + sill + wh * 0.5f, t * 0.5f + 2.2f), new Vector3(ow * 1.1f, wh * 0.9f, 0.05f), st.WindowLight);
                    // The stand is on the storey's floor slab, just inside the opening.
                    stands?.Add((f.Point(cx, y0 + 0.2f, t * 0.5f + 0.55f), f.Yaw(180f)));
                }
                x = o1;
            }
            if (width * 0.5f - x > 0.01f) Piece(new Vector3((x + width * 0.5f) * 0.5f, y0 + (sill + top) * 0.5f, 0), new Vector3(width * 0.5f - x, wh, t), st.Wall, wall | ends);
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
}
