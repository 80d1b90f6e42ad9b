using System.Numerics;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Testing;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>
/// A static mesh's triangles laid out by the way they face: from anywhere, the range an eye draws
/// holds every face whose front it may see, and each face once.
/// </summary>
public sealed class FacingLayoutTests
{
    // A block of the city in small: boxes of several sizes standing on a slab (their bottoms
    // face down, some in the air), a row of window frames, one box turned on its axis, a
    // faceted dome and an awning.
    internal static Mesh Block()
    {
        var parts = new List<MeshPart>
        {
            new(Primitives.Box(20f, 0.5f, 20f), Matrix4x4.CreateTranslation(0f, -0.25f, 0f)),
            new(Primitives.Box(4f, 9f, 3f), Matrix4x4.CreateTranslation(-5f, 4.5f, -4f)),
            new(Primitives.Box(2.5f, 14f, 6f), Matrix4x4.CreateTranslation(5f, 7f, 3f)),
            new(Primitives.Box(3f, 0.2f, 1.5f), Matrix4x4.CreateTranslation(5f, 3f, -0.75f)),
            new(Primitives.Box(3f, 5f, 3f), Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(-4f, 2.5f, 5f)),
            new(Primitives.Sphere(1.5f, 6, 4), Matrix4x4.CreateTranslation(5f, 14f, 3f)),
        };
        for (int i = 0; i < 6; i++)
            parts.Add(new(Primitives.Box(0.8f, 1.2f, 0.2f), Matrix4x4.CreateTranslation(-6.5f + i * 0.6f, 2f + i % 2 * 3f, -5.6f)));
        return Primitives.Merge(parts.ToArray(), "block");
    }

    private static VertexBuffer Converted(Mesh mesh, bool indexed = true)
    {
        var v = new VertexBuffer();
        v.Clear(indexed);
        MeshConverter.Append(mesh, Matrix4x4.Identity, Color.white, v);
        return v;
    }

    private static Vector3 At(VertexBuffer v, int i) => new(v.Positions[i * 3], v.Positions[i * 3 + 1], v.Positions[i * 3 + 2]);

    private static List<(int, int, int)> Triangles(VertexBuffer v, int first, int count)
    {
        var list = new List<(int, int, int)>(count / 3);
        for (int i = first; i < first + count; i += 3) list.Add((v.Indices[i], v.Indices[i + 1], v.Indices[i + 2]));
        return list;
    }

    private static bool Faces(VertexBuffer v, (int a, int b, int c) t, Vector3 eye)
    {
        var a = At(v, t.a);
        var n = Vector3.Cross(At(v, t.b) - a, At(v, t.c) - a);
        return Vector3.Dot(n, eye - a) > 0f;
    }

    public static IEnumerable<object[]> Eyes()
    {
        // Out past every corner and side, above the roofs and in the streets, inside the block's
        // span along one axis or both, right on a wall's plane, under the awning, under the slab,
        // between the heights of faces that face down and level with one of them.
        foreach (float x in new[] { -40f, -11f, -5f, -3f, 0f, 3.75f, 6.25f, 40f })
            foreach (float z in new[] { -40f, -5.5f, -2.5f, 0f, 6f, 40f })
                foreach (float y in new[] { -3f, 1f, 2.9f, 4.4f, 8f, 30f })
                    yield return new object[] { x, y, z };
    }

    [Fact]
    public void FromAnywhereTheRangeHoldsEveryFaceTurnedToTheEyeAndEachOnce()
    {
        var v = Converted(Block());
        var before = Triangles(v, 0, v.IndexCount);
        var layout = FacingLayout.Apply(v) ?? throw new InvalidOperationException("the block was not laid out");
        // The first part is the mesh as it was, reordered: what a whole draw of it takes.
        Assert.Equal(before.Order().ToList(), Triangles(v, 0, layout.WholeCount).Order().ToList());
        Assert.Equal(layout.IndexCount, v.IndexCount);
        long drawn = 0, whole = 0;
        foreach (var e in Eyes())
        {
            var eye = new Vector3((float)e[0], (float)e[1], (float)e[2]);
            var (first, count) = layout.RangeFor(eye);
            Assert.InRange(first + count, 0, layout.IndexCount);
            var range = Triangles(v, first, count);
            Assert.True(range.Count == range.Distinct().Count(), $"a face is drawn twice from {eye}");
            var inRange = range.ToHashSet();
            var missing = before.Where(t => Faces(v, t, eye) && !inRange.Contains(t)).ToList();
            Assert.True(missing.Count == 0, $"{missing.Count} faces turned to {eye} are left out");
            drawn += count;
            whole += layout.WholeCount;
        }
        // Most of those places are inside the block's span or under it, where little can go;
        // still some faces are left out across them.
        Assert.True(drawn < whole * 9 / 10, $"{drawn} of {whole} corners drawn");
    }

    [Theory]
    [InlineData(60f, 40f, 50f)]
    [InlineData(-60f, 40f, 50f)]
    [InlineData(60f, 40f, -50f)]
    [InlineData(-60f, 40f, -50f)]
    public void SeenFromPastACornerTheTwoFarSidesAreLeftOut(float x, float y, float z)
    {
        var v = Converted(Block());
        var layout = FacingLayout.Apply(v)!.Value;
        var eye = new Vector3(x, y, z);
        var (first, count) = layout.RangeFor(eye);
        var range = Triangles(v, first, count).ToHashSet();
        var all = Triangles(v, 0, layout.WholeCount);
        // No face turned away along x or z is drawn: each such side of a box is one of the two far ones.
        int awayAlongSides = all.Count(t => !Faces(v, t, eye) && range.Contains(t) && IsSide(v, t));
        Assert.Equal(0, awayAlongSides);
        Assert.True(count < layout.WholeCount * 3 / 4, $"{count} of {layout.WholeCount} corners drawn");
    }

    private static bool IsSide(VertexBuffer v, (int a, int b, int c) t)
    {
        Vector3 a = At(v, t.a), b = At(v, t.b), c = At(v, t.c);
        return (a.X == b.X && a.X == c.X) || (a.Z == b.Z && a.Z == c.Z);
    }

    [Fact]
    public void LayingOutAMeshFirstDrawnInPlayMakesNoGarbage()
    {
        // The renderer converts each mesh into the same buffer, grown by the ones before.
        var mesh = Block();
        var v = Converted(mesh);
        FacingLayout.Apply(v);
        long bytes = BytesToLayOutIn(v, mesh);
        Assert.True(bytes == 0, $"{bytes} bytes to lay out a mesh");
    }

    [Theory]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(30)]
    public void LayingOutASmallerMeshThanOneBeforeMakesNoGarbage(int boxes)
    {
        // The squares are laid out as the level loads; a prop first seen through the scope in
        // play is smaller than the biggest of them, whatever its size.
        var v = Converted(Street());
        Assert.NotNull(FacingLayout.Apply(v));
        var parts = new MeshPart[boxes];
        for (int i = 0; i < boxes; i++)
            parts[i] = new(Primitives.Box(1f, 1f + i % 3, 1f), Matrix4x4.CreateTranslation(i * 2f, 0f, i % 2 * 3f));
        long bytes = BytesToLayOutIn(v, Primitives.Merge(parts, "props"));
        Assert.True(bytes == 0, $"{bytes} bytes to lay out a mesh of {boxes} boxes after a street");
    }

    // Converts the mesh into the buffer the meshes before it used and lays it out, as the renderer does.
    private static long BytesToLayOutIn(VertexBuffer v, Mesh mesh)
    {
        v.Clear();
        MeshConverter.Append(mesh, Matrix4x4.Identity, Color.white, v);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var layout = FacingLayout.Apply(v);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(layout);
        return bytes;
    }

    // A street in small: a ground slab with two rows of hollow blocks on it, each with floors
    // inside, a front with window openings and a roof; the eye looks along and across it.
    private static Mesh Street()
    {
        var parts = new List<MeshPart> { new(Primitives.Box(80f, 1f, 80f), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)) };
        foreach (float x in new[] { -12f, 12f })
            for (int row = 0; row < 3; row++)
            {
                float z = -20f + row * 16f, h = 6f + row * 3f;
                void Add(float w, float height, float d, float cx, float cy, float cz) =>
                    parts.Add(new(Primitives.Box(w, height, d), Matrix4x4.CreateTranslation(x + cx, cy, z + cz)));
                for (int floor = 0; floor < h / 3f; floor++) Add(9.4f, 0.2f, 9.4f, 0f, floor * 3f + 0.1f, 0f);
                Add(10f, 0.3f, 10f, 0f, h, 0f);                                   // roof
                Add(0.3f, h, 10f, -4.85f, h / 2f, 0f);                            // side walls
                Add(0.3f, h, 10f, 4.85f, h / 2f, 0f);
                Add(10f, h, 0.3f, 0f, h / 2f, 4.85f);                             // back wall
                for (float y = 1f; y < h; y += 3f)                                // the front: piers around openings
                    for (int c = 0; c < 3; c++) Add(1.8f, 1.5f, 0.3f, -3.3f + c * 3.3f, y, -4.85f);
                Add(10f, 0.8f, 0.3f, 0f, h - 0.4f, -4.85f);
            }
        return Primitives.Merge(parts.ToArray(), "street");
    }

    public static TheoryData<float, float, float> PlacesOutsideTheStreet => new()
    {
        // Past a corner, high and low; in line with the street, looking down it; off to one side.
        { -30f, 18f, -45f }, { 35f, 2f, -50f }, { -40f, 25f, 40f }, { 0f, 20f, -45f }, { 0f, 3f, -60f },
        { 50f, 15f, 0f }, { -55f, 6f, -8f }, { 2f, 30f, 55f },
    };

    [Theory]
    [MemberData(nameof(PlacesOutsideTheStreet))]
    public void FromOutsideAStreetTheGroundComesLastAndNoPixelIsShadedMoreThanDrawnWhole(float x, float y, float z)
    {
        var v = Converted(Street());
        var layout = FacingLayout.Apply(v)!.Value;
        var eye = new Vector3(x, y, z);
        var (first, count) = layout.RangeFor(eye);
        var ordered = Triangles(v, first, count).Where(t => Faces(v, t, eye)).ToList();
        var whole = Triangles(v, 0, layout.WholeCount).Where(t => Faces(v, t, eye)).ToList();
        // The ground slab's top hides nothing that stands on it: drawn after all of it, it is
        // shaded only where it shows.
        bool Ground((int a, int b, int c) t) => At(v, t.a).Y == 0f && At(v, t.b).Y == 0f && At(v, t.c).Y == 0f;
        int firstGround = ordered.FindIndex(Ground), lastOther = ordered.FindLastIndex(t => !Ground(t));
        Assert.True(firstGround > lastOther, $"ground at {firstGround} before a face at {lastOther} from {eye}");
        // A depth buffer shades a pixel again for each face drawn over it nearer than the last.
        double inRange = Shaded(v, ordered, eye, out int pixels), inWhole = Shaded(v, whole, eye, out _);
        Assert.True(pixels > 2000, $"only {pixels} pixels show the street");
        Assert.True(inRange <= inWhole, $"{inRange:F2} faces shaded a pixel from {eye}, {inWhole:F2} drawn whole");
    }

    /// <summary>
    /// Faces shaded per pixel of a picture of the street, the faces drawn in <paramref name="order"/>
    /// against a depth buffer: rays from the eye through a grid over the ground slab's square.
    /// </summary>
    private static double Shaded(VertexBuffer v, List<(int a, int b, int c)> order, Vector3 eye, out int pixels)
    {
        long shaded = 0;
        pixels = 0;
        for (float gx = -40f; gx <= 40f; gx += 1f)
            for (float gy = 0f; gy <= 15f; gy += 1f)
                for (float gz = -40f; gz <= 40f; gz += 8f)
                {
                    var dir = Vector3.Normalize(new Vector3(gx, gy, gz) - eye);
                    float depth = float.MaxValue;
                    int passed = 0;
                    foreach (var t in order)
                    {
                        if (RayTriangle.Distance(eye, dir, At(v, t.a), At(v, t.b), At(v, t.c)) is not { } d || d >= depth) continue;
                        depth = d;
                        passed++;
                    }
                    if (passed == 0) continue;
                    pixels++;
                    shaded += passed;
                }
        return shaded / (double)pixels;
    }

    public static TheoryData<string, Func<VertexBuffer>> LeftAsTheyAre => new()
    {
        { "no face along x or z", () => Converted(Primitives.Sphere(1f, 16, 10)) },
        { "too few faces to gain", () => Converted(Primitives.Box(1f, 1f, 1f)) },
        { "a plain triangle list", () => Converted(Block(), indexed: false) },
    };

    [Theory]
    [MemberData(nameof(LeftAsTheyAre))]
    public void MeshesWithNothingToLeaveOutAreLeftAsTheyAre(string what, Func<VertexBuffer> make)
    {
        var v = make();
        var indices = v.Indices.AsSpan(0, v.IndexCount).ToArray();
        Assert.True(FacingLayout.Apply(v) is null, what);
        Assert.Equal(indices, v.Indices.AsSpan(0, v.IndexCount).ToArray());
    }
}
