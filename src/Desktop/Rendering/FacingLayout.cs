using System.Numerics;
using System.Runtime.CompilerServices;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// The triangles of a static mesh laid out in its index buffer by the way they face, so that each
/// camera draws the one range of it that leaves out the faces it could only see from behind, walls
/// before what they hide. On a software driver every vertex sent costs the drawing thread the
/// same whether its triangle is culled or not, and from outside a block of buildings at most one
/// of its x sides and one of its z sides face the eye; its rasteriser skips shading a pixel only
/// if what hides it was drawn first.
/// <para>
/// Faces exactly in a plane across x or z (all three corners sharing that coordinate) are sorted
/// by the side they face, faces exactly level and facing down (awnings, ledges) go to a group of
/// their own, and the rest (roofs, ground, slopes) are always drawn. The index buffer holds
/// <c>[down][+z][+x][rest][-z][-x]</c>, every triangle once (the mesh drawn whole, for an eye
/// inside its span both ways), then a copy for each way an eye can stand outside the span along
/// one axis or both: <c>[down][z sides][x sides][rest][ground]</c>, the down faces lowest first
/// (an eye above the lowest starts past them), the walls before the floors, roofs and rooms
/// behind them, and the lowest level faces (the ground, which hides nothing standing on it) last,
/// their upper layers before the lower. Within each, the triangles keep the mesh's order: sorted
/// near to far instead, the driver's vertex stage lost more on the drawing thread than its
/// rasteriser saved. Index memory is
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
        var scratch = _work ??= new Work();
        scratch.Reserve(triangles, n);
        var (group, sorted, heights, keys) = (scratch.Group, scratch.Sorted, scratch.Heights, scratch.Keys);
        var (order, places, downOrder) = (scratch.Order, scratch.Places, scratch.DownOrder);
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
            // The height of a level face (NaN for the rest).
            heights[t] = levelUp || g == Down ? p[a + 1] : float.NaN;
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
        int downCount = Gather(group, places, triangles, 1 << Down, heights, ground, keys, downOrder);
        Span<(int skip, float height)> steps = stackalloc (int, float)[DownSteps];
        float highest = float.NegativeInfinity;
        for (int k = 0, i = 0; k < DownSteps; k++)
        {
            for (int skipped = k * downCount / DownSteps; i < skipped; i++) highest = MathF.Max(highest, heights[downOrder[i]]);
            steps[k] = (i * 3, highest);
        }
        var layout = new FacingLayout(planes, counts, steps);
        v.ReserveIndices(layout.IndexCount);
        idx = v.Indices;
        sorted.AsSpan(0, n).CopyTo(idx);
        int written = n;
        foreach (var (x, z) in Copies)
        {
            int sides = SideBits(x, PosX, NegX) | SideBits(z, PosZ, NegZ) | 1 << Rest;
            written = Copy(sorted, places, downOrder, downCount, idx, written);
            int main = Gather(group, places, triangles, sides, heights, ground, keys, order);
            written = Copy(sorted, places, order, main, idx, written);
        }
        v.IndexCount = written;
        return layout;
    }

    // Working arrays of the layout, kept per thread and grown to the biggest mesh laid out so
    // far: the squares are laid out as a level loads, so a mesh first drawn in play (a prop
    // first seen through the scope) finds room whatever its size. A shared pool would hand out
    // an array of the mesh's own size class, which the first such mesh pays for.
    [ThreadStatic] private static Work? _work;

    private sealed class Work
    {
        public byte[] Group = [];
        public ushort[] Sorted = [];
        public float[] Heights = [];
        public double[] Keys = [];
        public int[] Order = [], Places = [], DownOrder = [];

        public void Reserve(int triangles, int indices)
        {
            if (Sorted.Length < indices) Sorted = new ushort[indices];
            if (Group.Length >= triangles) return;
            Group = new byte[triangles];
            Heights = new float[triangles];
            Keys = new double[triangles];
            Order = new int[triangles];
            Places = new int[triangles];
            DownOrder = new int[triangles];
        }
    }

    /// <summary>
    /// The triangles of the groups in <paramref name="groups"/> in a copy's order: down faces
    /// lowest first; otherwise z sides, x sides, the rest, then the ground, upper layers first.
    /// Ties keep the first part's order, which keeps the corners a run of triangles shares together
    /// for the driver's vertex stage.
    /// </summary>
    private static int Gather(byte[] group, int[] places, int triangles, int groups, float[] heights, float ground,
        double[] keys, int[] order)
    {
        int count = 0;
        for (int t = 0; t < triangles; t++)
        {
            int g = group[t];
            if ((groups & 1 << g) == 0) continue;
            float y = heights[t];
            double key = g == Down ? y * 1e8
                : g == Rest && y <= ground + GroundBand ? 4e9 + (ground + GroundBand - y) * 1e8
                : g is PosZ or NegZ ? 0 : g is PosX or NegX ? 1e9 : 2e9;
            keys[count] = key + places[t];
            order[count++] = t;
        }
        Array.Sort(keys, order, 0, count);
        return count;
    }

    private static int Copy(ushort[] sorted, int[] places, int[] order, int count, ushort[] into, int written)
    {
        for (int i = 0; i < count; i++)
        {
            int at = places[order[i]];
            into[written++] = sorted[at];
            into[written++] = sorted[at + 1];
            into[written++] = sorted[at + 2];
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
