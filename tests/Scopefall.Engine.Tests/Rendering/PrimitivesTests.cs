/*
 * Checks generated meshes against geometry worked out from their own vertices and triangles. The
 * closed shapes share one theory, fed by a table of factories with the size and volume each should
 * have, while the plane and the merging of parts have a test each. Winding matters throughout: the
 * cross product of a triangle's edges gives its facing, its area and, for closed shapes, its share
 * of the volume.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    /// <summary>Closed primitives with their expected size and volume (the polygonal solid is a little smaller than the round one).</summary>
    public static TheoryData<string, Func<Mesh>, Vector3, float, float> ClosedShapes => new()
    {
        { "box", () => Primitives.Box(1f, 2f, 3f), new Vector3(1, 2, 3), 6f, 0.0001f },
        { "sphere", () => Primitives.Sphere(2f, 16, 12), new Vector3(4), 4f / 3f * MathF.PI * 8f, 0.08f },
        { "cylinder", () => Primitives.Cylinder(0.5f, 2f, 24), new Vector3(1, 2, 1), MathF.PI * 0.25f * 2f, 0.02f },
        { "cone", () => Primitives.Cone(1f, 3f, 24), new Vector3(2, 3, 2), MathF.PI * 3f / 3f, 0.02f },
        { "capsule", () => Primitives.Capsule(0.5f, 3f, 16, 4), new Vector3(1, 3, 1),
            MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f, 0.05f },
        { "capsule of two caps only", () => Primitives.Capsule(0.5f, 0.6f, 16, 4), new Vector3(1, 1, 1), 4f / 3f * MathF.PI * 0.125f, 0.08f },
    };

    /// <summary>
    /// The tolerance is a fraction of the expected volume, not an absolute amount. A capsule's
    /// height includes its caps, so radius 0.5 and height 3 leave a straight part 2 long; asked for
    /// height 0.6, it still comes out 1 tall, the height of its two caps.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesAreFlatWoundOutwardAndWatertight(string name, Func<Mesh> make, Vector3 size, float volume, float tolerance)
    {
        var m = make();
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.colors.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        Assert.Equal(0, m.triangles.Length % 3);
        AssertVector(size, m.bounds.size, 1e-4f, name + " size");
        AssertVector(Vector3.Zero, m.bounds.center, 1e-4f, name + " centre");

        var areaSum = Vector3.Zero;
        float vol = 0f;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.vertices[t[i]], b = m.vertices[t[i + 1]], c = m.vertices[t[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // This has to come before the normalising below: a triangle without area has a zero
            // cross product, which would normalise to NaN.
            Assert.True(cross.Length() > 1e-8f, $"{name}: degenerate triangle {i / 3}");
            var face = Vector3.Normalize(cross);
            // Flat: the three corners carry the face normal of the winding the renderer culls by.
            for (int k = 0; k < 3; k++) AssertVector(face, m.normals[t[i + k]], 1e-4f, $"{name} normal of triangle {i / 3}");
            // Convex and centred: every face looks away from the origin.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{name}: triangle {i / 3} faces inwards");
            // Each cross product is twice the triangle's area vector; the factor does not matter
            // for a sum that should be zero.
            areaSum += cross;
            // Signed volume of the tetrahedron between the origin and this triangle. On the 1 by 2
            // by 3 box each face adds its area times its distance over three, such as 6 * 0.5 / 3
            // = 1, and the six faces make 6.
            vol += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // A closed surface's area vectors cancel; a hole or a flipped face leaves a remainder.
        Assert.True(areaSum.Length() < 1e-3f, $"{name}: surface not closed ({areaSum})");
        // The range is lopsided because flat facets inside a round shape can only lose volume; the
        // upper slack is for rounding. A cylinder of 24 sides keeps about 98.9% of the round
        // volume, inside its 2%.
        Assert.InRange(vol, volume * (1f - tolerance), volume * (1f + 1e-4f));
    }

    [Fact]
    public void PlaneFacesUpAndCoversItsSize()
    {
        var m = Primitives.Plane(4f, 6f, 3);
        // Three by three cells, two triangles each, three corners each: 54 vertices, none shared
        // between triangles.
        Assert.Equal(3 * 3 * 2 * 3, m.vertices.Length);
        AssertVector(new Vector3(4, 0, 6), m.bounds.size, 1e-5f, "size");
        foreach (var n in m.normals) AssertVector(Vector3.UnitY, n, 1e-6f, "normal");
        float area = 0f;
        // Corners are read straight from the vertices, which relies on them lying in triangle
        // order. The Y part is signed, so a triangle facing down would take area away.
        for (int i = 0; i < m.triangles.Length; i += 3)
            area += Vector3.Cross(m.vertices[i + 1] - m.vertices[i], m.vertices[i + 2] - m.vertices[i]).Y * 0.5f;
        Assert.Equal(24f, area, 3);
        Assert.All(m.uv, uv => Assert.InRange(uv.X, 0f, 1f));
    }

    [Fact]
    public void MergeTransformsTintsAndKeepsMirroredPartsFacingOutwards()
    {
        var box = Primitives.Box(1f, 1f, 1f, new Color(1f, 0.5f, 1f));
        // Vectors multiply from the left, so the scale applies before the move: x runs from -1 to
        // 1 and then from 9 to 11.
        var moved = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-10f, 0f, 0f);
        var merged = Primitives.Merge(new[]
        {
            new MeshPart(box, moved, new Color(0.5f, 1f, 1f)),
            new MeshPart(box, mirrored),
        });

        int n = box.vertices.Length;
        Assert.Equal(2 * n, merged.vertices.Length);
        Assert.Equal(2 * box.triangles.Length, merged.triangles.Length);
        AssertVector(new Vector3(-10.5f, -0.5f, -0.5f), merged.bounds.min, 1e-5f, "min");
        AssertVector(new Vector3(11f, 0.5f, 0.5f), merged.bounds.max, 1e-5f, "max");
        // Tints multiply the part's own colours: (1, 0.5, 1) by (0.5, 1, 1). The second part has
        // no tint and keeps its colours, starting at vertex n because parts are appended in order.
        Assert.Equal(new Color(0.5f, 0.5f, 1f), merged.colors[0]);
        Assert.Equal(new Color(1f, 0.5f, 1f), merged.colors[n]);

        var t = merged.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = merged.vertices[t[i]], b = merged.vertices[t[i + 1]], c = merged.vertices[t[i + 2]];
            // A mirroring matrix reverses the winding, so the merge must turn those triangles
            // round again or the second box would face inwards here.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centre = i < box.triangles.Length ? new Vector3(10f, 0f, 0f) : new Vector3(-10f, 0f, 0f);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"merged triangle {i / 3} faces inwards");
            // Stretched normals stay unit and perpendicular to their face.
            AssertVector(face, merged.normals[t[i]], 1e-4f, $"normal of merged triangle {i / 3}");
        }
    }

    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
