using System.Numerics;
using Scopefall.Content.Weapons;
using Scopefall.Engine.Rendering;
using static Scopefall.Content.Weapons.Shapes;

namespace Scopefall.Content.Tests.Weapons;

public sealed class ShapesTests
{
    /// <summary>Signed volume by the divergence theorem: positive only when every face is wound to face outwards.</summary>
    private static float Volume(Mesh m)
    {
        float v = 0;
        var p = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
            v += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]]));
        return v / 6f;
    }

    private static float PolygonArea(int sides, float r) => sides * 0.5f * r * r * MathF.Sin(MathF.Tau / sides);

    public static TheoryData<string, Mesh, float> Solids() => new()
    {
        { "tube", Tube(0.02f, -0.1f, 0.3f, 10), PolygonArea(10, 0.02f) * 0.4f },
        // A stepped barrel: frustums and a flat step facing forward.
        { "stepped", Lathe(new Ring[] { new(0f, 0.03f), new(0.1f, 0.03f), new(0.1f, 0.02f), new(0.3f, 0.02f) }, 8),
            PolygonArea(8, 0.03f) * 0.1f + PolygonArea(8, 0.02f) * 0.2f },
        // A cone closing to a point: no cap at the tip.
        { "cone", Lathe(new Ring[] { new(0f, 0.05f), new(0.12f, 0f) }, 12), PolygonArea(12, 0.05f) * 0.12f / 3f },
        // An L-shaped (concave) profile, given clockwise: the ear clipping must cover it exactly once.
        { "L profile", Extrude(new Vector2[] { new(0, 0), new(0, 0.3f), new(0.1f, 0.3f), new(0.1f, 0.1f), new(0.4f, 0.1f), new(0.4f, 0) }, 0.05f),
            (0.1f * 0.3f + 0.3f * 0.1f) * 0.05f },
        { "chamfer box", ChamferBox(new Vector3(0.1f, 0.2f, 0.3f), 0.02f), (0.2f * 0.3f - 4 * 0.5f * 0.02f * 0.02f) * 0.1f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedAndFaceOutwards(string name, Mesh mesh, float expectedVolume)
    {
        Assert.True(mesh.triangles.Length > 0, name);
        Assert.Equal(expectedVolume, Volume(mesh), expectedVolume * 1e-3f);
        // Normals agree with the winding (clockwise seen from outside, as the renderer expects).
        var p = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(Vector3.Dot(Vector3.Normalize(n), mesh.normals[t[i]]) > 0.999f, $"{name}: triangle {i / 3} normal disagrees with its winding");
        }
    }
}
