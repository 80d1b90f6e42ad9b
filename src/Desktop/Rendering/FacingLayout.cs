using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// The triangles of a static mesh laid out in its index buffer by the way they face, so that each
/// camera draws the one range of it that leaves out the faces it could only see from behind, near
/// faces before the ones they hide. On a software driver every vertex sent costs the drawing
/// thread the same whether its triangle is culled or not, and from outside a block of buildings
/// at most one of its x sides and one of its z sides face the eye; its rasteriser skips shading a
/// pixel only if what hides it was drawn first.
/// <para>
/// Faces exactly in a plane across x or z (all three corners sharing that coordinate) are sorted
/// by the side they face, faces exactly level and facing down (awnings, ledges) go to a group of
/// their own, and the rest (roofs, ground, slopes) are always drawn. The index buffer holds
/// <c>[down][+z][+x][rest][-z][-x]</c>, every triangle once (the mesh drawn whole, for an eye
/// inside its span both ways), then a copy for each way an eye can stand outside the span along
/// one axis or both: <c>[down][the sides it sees and the rest]</c>, the down faces lowest first
/// (an eye above the lowest starts past them), the second block ordered near to far along the
/// axes the eye stands out on (a key that grows along every ray from such an eye), the lowest
/// level ground last and its upper layers before the lower. Index memory is
/// about six times the mesh's; the vertices are not copied. Positions are those of the buffer
/// (Raylib's space), and so must the eye be.
/// </para>
/// </summary>
public readonly struct FacingLayout
{
    /// <summary>A mesh of fewer triangles is left as it is: the faces it would leave out are few.</summary>
    public const int MinTriangles = 64;

    /// <summary>An eye this close in front of a face's plane still counts as seeing its front.</summary>
    public const float Margin = 0.01f;

    /// <summary>Level faces up to this far over the mesh's lowest one are its ground: they hide nothing standing on them.</summary>
    public const float GroundBand = 0.1f;

    // How far along the eye's rays a metre of height brings a level top forward: enough to draw the
    // floors of a block top down, too little to bring a far roof before a near wall.
    private const double HeightWeight = 0.05;

    private const int PosX = 0, NegX = 1, PosZ = 2, NegZ = 3, Down = 4, Rest = 5, Groups = 6;

    // The first part (every triangle once) in group blocks, so an eye inside the span draws it whole.
    private static readonly int[] WholeOrder = { Down, PosZ, PosX, Rest, NegZ, NegX };

    // The sides of each ordered copy: for an eye past the +x planes (it sees the +x faces), past
    // the -x ones, or inside the span (both), and the same along z; inside both spans is the whole.
    private static readonly (int x, int z)[] Copies = Quarters();

    private static (int x, int z)[] Quarters()
    {
        int both = -1;
        var list = new List<(int, int)>(8);
        foreach (int x in new[] { PosX, NegX, both })
            foreach (int z in new[] { PosZ, NegZ, both })
                if (x != both || z != both) list.Add((x, z));
        return list.ToArray();
    }

    private static int SideBits(int side, int positive, int negative) =>
        side < 0 ? 1 << positive | 1 << negative : 1 << side;

    /// <summary>The range to draw for each set of groups an eye may see (a bit a group, the rest left out).</summary>
    [InlineArray(1 << Rest)]
    private struct Ranges
    {
        private (int first, int count) _range;
    }

    /// <summary>How many of the lowest down faces to leave out (indices) for an eye above the highest of them.</summary>
    [InlineArray(DownSteps)]
    private struct Steps
    {
        private (int skip, float height) _step;
    }

    // The down faces of each copy go lowest first, next to the sides: an eye above some of them
    // starts past those, at the last of these steps it is above.
    private const int DownSteps = 16;

    // Held in place, not in an array of its own: a mesh first drawn in play lays out without garbage.
    private readonly Ranges _byNeeds;
    private readonly Steps _downSteps;
    private readonly float _posX, _negX, _posZ, _negZ, _down;

    /// <summary>Indices of the first part: every triangle once, as a draw of the whole mesh takes them.</summary>
    public int WholeCount { get; }

    /// <summary>Indices the buffer holds, the copies included.</summary>
    public int IndexCount { get; }

    private FacingLayout(ReadOnlySpan<float> planes, ReadOnlySpan<int> counts, ReadOnlySpan<(int skip, float height)> downSteps)
    {
        for (int k = 0; k < DownSteps; k++) _downSteps[k] = downSteps[k];
        _posX = planes[PosX]; _negX = planes[NegX]; _posZ = planes[PosZ]; _negZ = planes[NegZ]; _down = planes[Down];
        int at = 0;
        foreach (int g in WholeOrder) at += counts[g];
        WholeCount = at;
        for (int needs = 0; needs < 1 << Rest; needs++) _byNeeds[needs] = (0, WholeCount);
        // Each copy gives two runs: its sides with the down faces, and without them. The smallest
        // run that holds every group an eye needs is its range (the first found of equal ones).
        for (int k = 0; k < Copies.Length; k++)
        {
            int sides = SideBits(Copies[k].x, PosX, NegX) | SideBits(Copies[k].z, PosZ, NegZ);
            int main = counts[Rest];
            for (int g = 0; g < Down; g++) if ((sides & 1 << g) != 0) main += counts[g];
            int start = at;
            at += counts[Down] + main;
            for (int needs = 0; needs < 1 << Rest; needs++)
            {
                if ((needs & ~(sides | 1 << Down)) != 0) continue;
                var run = (needs & 1 << Down) != 0 ? (start, counts[Down] + main) : (start + counts[Down], main);
                if (run.Item2 < _byNeeds[needs].count) _byNeeds[needs] = run;
            }
        }
        IndexCount = at;
    }

    /// <summary>
    /// The range of indices (first index, index count) an eye at <paramref name="eye"/> (in the
    /// buffer's space) draws: every face whose front it may see, each once.
    /// </summary>
    public (int first, int count) RangeFor(Vector3 eye)
    {
        int needs = (eye.X >= _posX - Margin ? 1 << PosX : 0) | (eye.X <= _negX + Margin ? 1 << NegX : 0) |
                    (eye.Z >= _posZ - Margin ? 1 << PosZ : 0) | (eye.Z <= _negZ + Margin ? 1 << NegZ : 0) |
                    (eye.Y <= _down + Margin ? 1 << Down : 0);
        var (first, count) = _byNeeds[needs];
        if ((needs & 1 << Down) == 0 || first < WholeCount) return (first, count);
        // A copy's run with its down faces: those wholly below the eye are left out.
        int skip = 0;
        for (int k = 1; k < DownSteps && _downSteps[k].height < eye.Y - Margin; k++) skip = _downSteps[k].skip;
        return (first + skip, count - skip);
    }

    /// <summary>
    /// Reorders an indexed buffer's triangles into the layout and appends the ordered copies;
    /// null (the buffer untouched) when it is plain, small, or has no faces along x or z.
    /// </summary>
    public static FacingLayout? Apply(VertexBuffer v)
    {
        if (!v.Indexed || v.TriangleCount < MinTriangles) return null;
        int n = v.IndexCount, triangles = n / 3;
        var group = ArrayPool<byte>.Shared.Rent(triangles);
        var sorted = ArrayPool<ushort>.Shared.Rent(n);
        var corners = ArrayPool<float>.Shared.Rent(triangles * 5);
        var keys = ArrayPool<double>.Shared.Rent(triangles);
        var order = ArrayPool<int>.Shared.Rent(triangles);
        var places = ArrayPool<int>.Shared.Rent(triangles);
        var downOrder = ArrayPool<int>.Shared.Rent(triangles);
        try
        {
            Span<int> counts = stackalloc int[Groups];
            counts.Clear();
            // The least x of the +x faces, the greatest of the -x faces, and so on: the planes an eye must pass to see any.
            Span<float> planes = stackalloc float[Groups];
            planes[PosX] = planes[PosZ] = float.PositiveInfinity;
            planes[NegX] = planes[NegZ] = planes[Down] = float.NegativeInfinity;
            planes[Rest] = 0f;
            float ground = float.PositiveInfinity;
            var p = v.Positions;
            var idx = v.Indices;
            for (int t = 0; t < triangles; t++)
            {
                int a = idx[t * 3] * 3, b = idx[t * 3 + 1] * 3, c = idx[t * 3 + 2] * 3;
                int g = Classify(p, a, b, c, out bool levelUp);
                group[t] = (byte)g;
                counts[g] += 3;
                float plane = g is PosX or NegX ? p[a] : g is PosZ or NegZ ? p[a + 2] : p[a + 1];
                planes[g] = g is PosX or PosZ ? MathF.Min(planes[g], plane) : g == Rest ? 0f : MathF.Max(planes[g], plane);
                // Per triangle the least and greatest x and z of its corners, and the height of a level top.
                corners[t * 5] = MathF.Min(p[a], MathF.Min(p[b], p[c]));
                corners[t * 5 + 1] = MathF.Max(p[a], MathF.Max(p[b], p[c]));
                corners[t * 5 + 2] = MathF.Min(p[a + 2], MathF.Min(p[b + 2], p[c + 2]));
                corners[t * 5 + 3] = MathF.Max(p[a + 2], MathF.Max(p[b + 2], p[c + 2]));
                corners[t * 5 + 4] = levelUp || g == Down ? p[a + 1] : float.NaN;
                if (levelUp) ground = MathF.Min(ground, p[a + 1]);
            }
            if (counts[PosX] + counts[NegX] + counts[PosZ] + counts[NegZ] == 0) return null;
            // Sorted by group in one pass (each group's triangles in their first order): the first part.
            Span<int> next = stackalloc int[Groups];
            for (int k = 0, at = 0; k < WholeOrder.Length; at += counts[WholeOrder[k]], k++) next[WholeOrder[k]] = at;
            for (int t = 0; t < triangles; t++)
            {
                int at = next[group[t]];
                next[group[t]] = at + 3;
                places[t] = at;
                sorted[at] = idx[t * 3];
                sorted[at + 1] = idx[t * 3 + 1];
                sorted[at + 2] = idx[t * 3 + 2];
            }
            // The down faces lowest first, the same in every copy, and the steps of them an eye above may skip.
            int downItems = Gather(group, places, sorted, triangles, 1 << Down, corners, 0f, 0f, ground, keys, downOrder);
            Span<(int skip, float height)> steps = stackalloc (int, float)[DownSteps];
            for (int k = 0, item = 0, skip = 0; k < DownSteps; k++)
            {
                for (int until = k * downItems / DownSteps; item < until; item++) skip += (downOrder[item] % MaxItem + 1) * 3;
                steps[k] = (skip, item == 0 ? float.NegativeInfinity : (float)keys[item - 1]);
            }
            var layout = new FacingLayout(planes, counts, steps);
            v.ReserveIndices(layout.IndexCount);
            idx = v.Indices;
            sorted.AsSpan(0, n).CopyTo(idx);
            int written = n;
            foreach (var (x, z) in Copies)
            {
                int sides = SideBits(x, PosX, NegX) | SideBits(z, PosZ, NegZ) | 1 << Rest;
                // Along an axis the eye stands out on, every ray from it runs one way: the faces
                // whose middle is nearer that way come first. Height breaks ties (floors under a
                // roof; the eye is most often above); the ground comes last, its upper layers first.
                float dx = x == PosX ? -1f : x == NegX ? 1f : 0f;
                float dz = z == PosZ ? -1f : z == NegZ ? 1f : 0f;
                written = Copy(sorted, downOrder, downItems, idx, written);
                int main = Gather(group, places, sorted, triangles, sides, corners, dx, dz, ground, keys, order);
                written = Copy(sorted, order, main, idx, written);
            }
            v.IndexCount = written;
            return layout;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(group);
            ArrayPool<ushort>.Shared.Return(sorted);
            ArrayPool<float>.Shared.Return(corners);
            ArrayPool<double>.Shared.Return(keys);
            ArrayPool<int>.Shared.Return(order);
            ArrayPool<int>.Shared.Return(places);
            ArrayPool<int>.Shared.Return(downOrder);
        }
    }

    /// <summary>
    /// The triangles of the groups in <paramref name="groups"/>, near to far for an eye whose rays
    /// run along (<paramref name="dx"/>, <paramref name="dz"/>), as items of the order: each a run of
    /// triangles next to each other in the first part (a box's face, a strip of a cylinder) that
    /// stays together, so the driver's vertex cache still finds the corners they share.
    /// </summary>
    private static int Gather(byte[] group, int[] places, ushort[] sorted, int triangles, int groups, float[] corners,
        float dx, float dz, float ground, double[] keys, int[] order)
    {
        int count = 0;
        for (int t = 0, end; t < triangles; t = end)
        {
            end = t + 1;
            if ((groups & 1 << group[t]) == 0) continue;
            float minX = corners[t * 5], maxX = corners[t * 5 + 1], minZ = corners[t * 5 + 2], maxZ = corners[t * 5 + 3];
            float y = corners[t * 5 + 4];
            while (end < triangles && end - t < MaxItem && group[end] == group[t] && SharesEdge(sorted, places[end - 1], places[end])
                   && (float.IsNaN(y) ? float.IsNaN(corners[end * 5 + 4]) : corners[end * 5 + 4] == y))
            {
                minX = MathF.Min(minX, corners[end * 5]); maxX = MathF.Max(maxX, corners[end * 5 + 1]);
                minZ = MathF.Min(minZ, corners[end * 5 + 2]); maxZ = MathF.Max(maxZ, corners[end * 5 + 3]);
                end++;
            }
            double key = dx * (minX + maxX) * 0.5 + dz * (minZ + maxZ) * 0.5;
            if (groups == 1 << Down) key = y;
            else if (!float.IsNaN(y)) key = y <= ground + GroundBand ? 1e9 - y * 1e6 + key : key - HeightWeight * y;
            keys[count] = key;
            order[count++] = places[t] * MaxItem + (end - t - 1);
        }
        Array.Sort(keys, order, 0, count);
        return count;
    }

    // The most triangles an item of the order holds: enough for a face or a short strip.
    private const int MaxItem = 16;

    private static bool SharesEdge(ushort[] sorted, int a, int b)
    {
        int shared = 0;
        for (int i = 0; i < 3; i++)
        {
            ushort corner = sorted[b + i];
            if (corner == sorted[a] || corner == sorted[a + 1] || corner == sorted[a + 2]) shared++;
        }
        return shared >= 2;
    }

    private static int Copy(ushort[] sorted, int[] order, int count, ushort[] into, int written)
    {
        for (int i = 0; i < count; i++)
        {
            int at = order[i] / MaxItem, length = (order[i] % MaxItem + 1) * 3;
            sorted.AsSpan(at, length).CopyTo(into.AsSpan(written));
            written += length;
        }
        return written;
    }

    /// <summary>The group of a triangle by its corners' positions and its winding (counter-clockwise is its front).</summary>
    private static int Classify(float[] p, int a, int b, int c, out bool levelUp)
    {
        levelUp = false;
        var pa = new Vector3(p[a], p[a + 1], p[a + 2]);
        var normal = Vector3.Cross(new Vector3(p[b], p[b + 1], p[b + 2]) - pa, new Vector3(p[c], p[c + 1], p[c + 2]) - pa);
        if (p[a] == p[b] && p[a] == p[c])
            return normal.X > 0f ? PosX : normal.X < 0f ? NegX : Rest;
        if (p[a + 2] == p[b + 2] && p[a + 2] == p[c + 2])
            return normal.Z > 0f ? PosZ : normal.Z < 0f ? NegZ : Rest;
        if (p[a + 1] == p[b + 1] && p[a + 1] == p[c + 1])
        {
            if (normal.Y < 0f) return Down;
            levelUp = normal.Y > 0f;
        }
        return Rest;
    }
}
