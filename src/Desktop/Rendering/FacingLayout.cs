using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// The triangles of a static mesh laid out in its index buffer by the way they face, so that each
/// camera draws the one range of it that leaves out the faces it could only see from behind. On a
/// software driver every vertex sent costs the drawing thread the same whether its triangle is
/// culled or not, and from outside a block of buildings at most one of its x sides and one of its
/// z sides face the eye.
/// <para>
/// Faces exactly in a plane across x or z (all three corners sharing that coordinate) are sorted
/// by the side they face, faces exactly level and facing down (awnings, ledges) go to a group of
/// their own, and the rest (roofs, ground, slopes) are always drawn. The index buffer holds
/// <c>[down][+z][+x][rest][-z][-x]</c>, every triangle once, then for each pair of one x side and
/// one z side a copy <c>[down][x side][rest][z side][other x side]</c>: each pair lies together
/// around the rest with the down faces or without them, and so do both x sides with either z
/// side; the other views take the cheapest run that holds all they need. Index memory is about
/// four times the mesh's; the vertices are not copied. Positions are those of the buffer
/// (Raylib's space), and so must the eye be.
/// </para>
/// </summary>
public readonly struct FacingLayout
{
    /// <summary>A mesh of fewer triangles is left as it is: the faces it would leave out are few.</summary>
    public const int MinTriangles = 64;

    /// <summary>An eye this close in front of a face's plane still counts as seeing its front.</summary>
    public const float Margin = 0.01f;

    private const int PosX = 0, NegX = 1, PosZ = 2, NegZ = 3, Down = 4, Rest = 5, Groups = 6;

    // Block orders: the first part (every triangle once), then a copy for each pair of sides.
    private static readonly int[][] Orders =
    {
        new[] { Down, PosZ, PosX, Rest, NegZ, NegX },
        new[] { Down, PosX, Rest, PosZ, NegX },
        new[] { Down, PosX, Rest, NegZ, NegX },
        new[] { Down, NegX, Rest, PosZ, PosX },
        new[] { Down, NegX, Rest, NegZ, PosX },
    };

    /// <summary>The range to draw for each set of groups an eye may see (a bit a group, the rest left out).</summary>
    [InlineArray(1 << Rest)]
    private struct Ranges
    {
        private (int first, int count) _range;
    }

    // Held in place, not in an array of its own: a mesh first drawn in play lays out without garbage.
    private readonly Ranges _byNeeds;
    private readonly float _posX, _negX, _posZ, _negZ, _down;

    /// <summary>Indices of the first part: every triangle once, as a draw of the whole mesh takes them.</summary>
    public int WholeCount { get; }

    /// <summary>Indices the buffer holds, the copies included.</summary>
    public int IndexCount { get; }

    private FacingLayout(ReadOnlySpan<float> planes, ReadOnlySpan<int> counts)
    {
        _posX = planes[PosX]; _negX = planes[NegX]; _posZ = planes[PosZ]; _negZ = planes[NegZ]; _down = planes[Down];
        Span<int> offsets = stackalloc int[Orders.Length];
        int at = 0;
        for (int k = 0; k < Orders.Length; k++)
        {
            offsets[k] = at;
            foreach (int g in Orders[k]) at += counts[g];
            if (k == 0) WholeCount = at;
        }
        IndexCount = at;
        for (int needs = 0; needs < 1 << Rest; needs++)
        {
            var best = (first: 0, count: WholeCount);
            for (int k = 0; k < Orders.Length; k++) Cheapest(needs, Orders[k], offsets[k], counts, ref best);
            _byNeeds[needs] = best;
        }
    }

    /// <summary>The cheapest run of blocks around the rest that holds every group needed, if cheaper than <paramref name="best"/>.</summary>
    private static void Cheapest(int needs, int[] order, int offset, ReadOnlySpan<int> counts, ref (int first, int count) best)
    {
        int rest = Array.IndexOf(order, Rest);
        for (int s = 0, first = offset; s <= rest; first += counts[order[s]], s++)
        {
            int covered = 0, count = 0;
            for (int e = s; e < order.Length; e++)
            {
                if (order[e] != Rest) covered |= 1 << order[e];
                count += counts[order[e]];
                if (e < rest || (needs & ~covered) != 0 || count >= best.count) continue;
                best = (first, count);
            }
        }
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
        return _byNeeds[needs];
    }

    /// <summary>
    /// Reorders an indexed buffer's triangles into the layout and appends the second copy;
    /// null (the buffer untouched) when it is plain, small, or has no faces along x or z.
    /// </summary>
    public static FacingLayout? Apply(VertexBuffer v)
    {
        if (!v.Indexed || v.TriangleCount < MinTriangles) return null;
        int n = v.IndexCount;
        var group = ArrayPool<byte>.Shared.Rent(n / 3);
        var sorted = ArrayPool<ushort>.Shared.Rent(n);
        try
        {
            Span<int> counts = stackalloc int[Groups];
            counts.Clear();
            // The least x of the +x faces, the greatest of the -x faces, and so on: the planes an eye must pass to see any.
            Span<float> planes = stackalloc float[Groups];
            planes[PosX] = planes[PosZ] = float.PositiveInfinity;
            planes[NegX] = planes[NegZ] = planes[Down] = float.NegativeInfinity;
            planes[Rest] = 0f;
            var p = v.Positions;
            var idx = v.Indices;
            for (int t = 0; t < n / 3; t++)
            {
                int a = idx[t * 3] * 3, b = idx[t * 3 + 1] * 3, c = idx[t * 3 + 2] * 3;
                int g = Classify(p, a, b, c);
                group[t] = (byte)g;
                counts[g] += 3;
                float plane = g is PosX or NegX ? p[a] : g is PosZ or NegZ ? p[a + 2] : p[a + 1];
                planes[g] = g is PosX or PosZ ? MathF.Min(planes[g], plane) : g == Rest ? 0f : MathF.Max(planes[g], plane);
            }
            if (counts[PosX] + counts[NegX] + counts[PosZ] + counts[NegZ] == 0) return null;
            var layout = new FacingLayout(planes, counts);
            // Sorted by group in one pass (each group's triangles in their first order), then each
            // block of the layout copied from its group's run.
            Span<int> starts = stackalloc int[Groups];
            Span<int> next = stackalloc int[Groups];
            for (int g = 0, at = 0; g < Groups; at += counts[g], g++) starts[g] = next[g] = at;
            for (int t = 0; t < n / 3; t++)
            {
                int at = next[group[t]];
                next[group[t]] = at + 3;
                sorted[at] = idx[t * 3];
                sorted[at + 1] = idx[t * 3 + 1];
                sorted[at + 2] = idx[t * 3 + 2];
            }
            v.ReserveIndices(layout.IndexCount);
            var into = v.Indices.AsSpan();
            int written = 0;
            foreach (var order in Orders)
                foreach (int g in order)
                {
                    sorted.AsSpan(starts[g], counts[g]).CopyTo(into[written..]);
                    written += counts[g];
                }
            v.IndexCount = written;
            return layout;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(group);
            ArrayPool<ushort>.Shared.Return(sorted);
        }
    }

    /// <summary>The group of a triangle by its corners' positions and its winding (counter-clockwise is its front).</summary>
    private static int Classify(float[] p, int a, int b, int c)
    {
        var pa = new Vector3(p[a], p[a + 1], p[a + 2]);
        var normal = Vector3.Cross(new Vector3(p[b], p[b + 1], p[b + 2]) - pa, new Vector3(p[c], p[c + 1], p[c + 2]) - pa);
        if (p[a] == p[b] && p[a] == p[c])
            return normal.X > 0f ? PosX : normal.X < 0f ? NegX : Rest;
        if (p[a + 2] == p[b + 2] && p[a + 2] == p[c + 2])
            return normal.Z > 0f ? PosZ : normal.Z < 0f ? NegZ : Rest;
        if (p[a + 1] == p[b + 1] && p[a + 1] == p[c + 1] && normal.Y < 0f) return Down;
        return Rest;
    }
}
