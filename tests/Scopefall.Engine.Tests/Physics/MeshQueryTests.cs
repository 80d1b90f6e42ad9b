/*
 * Checks that mesh triangles stop a query from their front side and let it through from behind,
 * for rays and sphere casts alike. Each theory builds a mesh, steps the host once so the scene is
 * in place, and then sends the same line through Raycast and SphereCast, comparing collider names
 * and distances. The winding of the triangles decides which side is the front, so the index lists
 * carry the meaning of these tests.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

/// <summary>Rays and sphere casts against triangle meshes: one rule whichever shape is cast, and no gaps along shared edges.</summary>
public sealed class MeshQueryTests : PhysicsTestBase
{
    // A closed cube of twelve outward-facing triangles, centred on the origin, 2 units a side.
    private static MeshCollider Cube(string name, Vector3 at)
    {
        var v = new Vector3[8];
        // The bits of i pick the signs: bit 0 for x, bit 1 for y, bit 2 for z. Corner 5 (binary
        // 101) is (1, -1, 1), and the face lists below depend on this numbering.
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
        int[] quads =
        {
            1, 3, 7, 5,   // +X
            0, 4, 6, 2,   // -X
            2, 6, 7, 3,   // +Y
            0, 1, 5, 4,   // -Y
            4, 5, 7, 6,   // +Z
            0, 2, 3, 1,   // -Z
        };
        var tris = new List<int>();
        // A quad a, b, c, d becomes a, b, c and a, c, d. Both halves keep the quad's winding, so
        // they face the same way; reversing one would turn that half of the wall inward.
        for (int q = 0; q < quads.Length; q += 4)
            tris.AddRange(new[] { quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3] });
        var go = new GameObject(name);
        go.transform.position = at;
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh(v, tris.ToArray());
        return mesh;
    }

    public static TheoryData<Vector3, Vector3> FromInsideCases() => new()
    {
        { Vector3.Zero, Vector3.UnitX },
        { Vector3.Zero, -Vector3.UnitZ },
        { new Vector3(0.4f, -0.3f, 0.2f), Vector3.UnitY },
        { new Vector3(-0.6f, 0.5f, 0.1f), new Vector3(1, 1, 1) },
        { new Vector3(0.2f, 0.2f, 0.2f), new Vector3(-1, 0.3f, 2) },
    };

    [Theory]
    [MemberData(nameof(FromInsideCases))]
    public void RayAndSphereCastFromInsideAClosedMeshPassOutThroughIt(Vector3 start, Vector3 direction)
    {
        Cube("room", Vector3.Zero);
        // Some cases are not unit length. Normalizing makes the factor 8 below a true distance and
        // lets the limits and results be read in world units.
        var dir = Vector3.Normalize(direction);
        Sphere("beyond", start + dir * 8f, 1f);
        Host.Step();

        Assert.True(Physics.Raycast(start, dir, out var ray, 50f));
        Assert.Equal("beyond", ray.collider.name);
        Assert.True(Physics.SphereCast(start, 0.1f, dir, out var cast, 50f));
        Assert.Equal("beyond", cast.collider.name);
        // The sphere beyond has its centre at 8 and a radius of 1, so its surface is at 7; the
        // cast sphere touches 0.1 earlier, at 6.9.
        Assert.Equal(7f - 0.1f, cast.distance, 2);
        // A reach of 5 passes the cube's wall from anywhere inside, since its longest diagonal is
        // about 3.46, but falls short of the sphere. A hit here could come only from the wall.
        Assert.False(Physics.Raycast(start, dir, 5f));
        Assert.False(Physics.SphereCast(start, 0.1f, dir, out _, 5f));
    }

    public static TheoryData<Vector3, Vector3, float> FromOutsideCases() => new()
    {
        { new Vector3(-6, 0, 0), Vector3.UnitX, 5f },
        { new Vector3(0.3f, 5, -0.4f), -Vector3.UnitY, 4f },
        { new Vector3(0.7f, 0.7f, 9), -Vector3.UnitZ, 8f },
    };

    [Theory]
    [MemberData(nameof(FromOutsideCases))]
    public void RayAndSphereCastFromOutsideHitTheNearFace(Vector3 start, Vector3 dir, float faceDistance)
    {
        Cube("room", Vector3.Zero);
        Host.Step();
        Assert.True(Physics.Raycast(start, dir, out var ray, 50f));
        Assert.Equal("room", ray.collider.name);
        Assert.Equal(faceDistance, ray.distance, 3);
        // The cases run along an axis straight at a face, so the face normal is exactly the
        // reversed direction.
        Assert.Equal(-dir, ray.normal);
        Assert.True(Physics.SphereCast(start, 0.1f, dir, out var cast, 50f));
        Assert.Equal("room", cast.collider.name);
        Assert.Equal(faceDistance - 0.1f, cast.distance, 2);
    }

    // The quad's diagonal runs from (-5, -5) to (5, 5) in x and z: rays along it, at its ends and across it.
    public static TheoryData<Vector3, Vector3> EdgeRayCases() => new()
    {
        { new Vector3(0, 3, 0), -Vector3.UnitY },
        { new Vector3(2.5f, 3, 2.5f), -Vector3.UnitY },
        { new Vector3(-3.75f, 1, -3.75f), -Vector3.UnitY },
        { new Vector3(4.999f, 2, 4.999f), -Vector3.UnitY },
        { new Vector3(1.1f, 2, 1.1f), new Vector3(0.3f, -1, 0.3f) },
        { new Vector3(-1, 2, 1), new Vector3(0.5f, -1, -0.5f) },
        { new Vector3(3, 5, -3), new Vector3(-1, -2.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(EdgeRayCases))]
    public void ARayOnTheEdgeTwoTrianglesShareHitsTheMesh(Vector3 origin, Vector3 direction)
    {
        var mesh = new GameObject("ground").AddComponent<MeshCollider>();
        // Both triangles use the edge from corner 0 to corner 2 and are wound to face up. Swapping
        // two indices in one of them would open half the ground to rays from above.
        mesh.SetMesh(new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) }, new[] { 0, 2, 1, 0, 3, 2 });
        Host.Step();
        var dir = Vector3.Normalize(direction);
        // The ground is at y = 0, so the ray has to lose origin.Y of height. From y = 2 along
        // (0.3, -1, 0.3), dir.Y is about -0.921 and the distance about 2.17.
        float expected = origin.Y / -dir.Y;

        Assert.True(Physics.Raycast(origin, dir, out var hit, 50f));
        Assert.Equal("ground", hit.collider.name);
        Assert.Equal(expected, hit.distance, 3);
        Assert.Equal(0f, hit.point.Y, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
        var all = Physics.RaycastAll(origin, dir, 50f);
        // The ray may meet both triangles at the shared edge, yet one collider must give one hit.
        Assert.Single(all);
        Assert.Equal(expected, all[0].distance, 3);
        Assert.True(Physics.SphereCast(origin, 0.05f, dir, out var cast, 50f));
        Assert.Equal("ground", cast.collider.name);

        // From underneath, the same line meets both triangles from behind and passes through.
        var mirror = new Vector3(1, -1, 1);
        Assert.False(Physics.Raycast(origin * mirror, dir * mirror, 50f));
        Assert.False(Physics.SphereCast(origin * mirror, 0.05f, dir * mirror, out _, 50f));
    }
}
