/*
 * Builds a small scene of physics colliders, bakes it into a navigation grid and checks where an
 * agent may stand, at what height, and how a path runs between two points. BakeScene creates the
 * objects, NavColliders.AddStatic gathers them into the bake input, and NavGrid.Bake makes the
 * grid that both tests query. The colliders have to exist before AddStatic is called, because the
 * bake sees only what that call put into the input.
 */
using System.Numerics;
using Scopefall.Engine.Navigation;

namespace Scopefall.Engine.Tests.Navigation;

/// <summary>A map made of physics colliders: a mesh ramp for ground, walls of boxes and mesh, and things to leave out.</summary>
public sealed class NavCollidersTests : IDisposable
{
    private readonly EngineHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The two triangles share the diagonal from a to c, so the corners must be given in order
    /// round the edge. The object stays at the origin, which makes the mesh coordinates world
    /// coordinates.
    /// </summary>
    private static void Quad(string name, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var mesh = new GameObject(name).AddComponent<MeshCollider>();
        mesh.SetMesh(new[] { a, b, c, d }, new[] { 0, 1, 2, 0, 2, 3 });
    }

    private static T Collider<T>(string name, Vector3 at) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<T>();
    }

    private static NavGrid BakeScene()
    {
        // Ground: 20 × 20 rising from 0 at z = 0 to 2 at z = 20 (under 6°).
        Quad("ramp", new(0, 0, 0), new(0, 2, 20), new(20, 2, 20), new(20, 0, 0));
        // A steep bank (over 60°) beside it.
        Quad("bank", new(20, 0, 0), new(20, 0, 20), new(22, 4, 20), new(22, 4, 0));
        // A thin upright mesh wall across x = 15.
        Quad("mesh wall", new(15, 0, 2), new(15, 3, 2), new(15, 3, 6), new(15, 0, 6));
        Collider<BoxCollider>("box wall", new Vector3(5f, 1.5f, 5f)).size = new Vector3(2f, 3f, 2f);
        // The trigger and the crate with a Rigidbody must leave no mark: the rows at z = 14 expect
        // plain ramp height there, 14 × 0.1 = 1.4.
        var trigger = Collider<BoxCollider>("pickup zone", new Vector3(10f, 1.5f, 14f));
        trigger.size = new Vector3(2f, 3f, 2f);
        trigger.isTrigger = true;
        var crate = Collider<BoxCollider>("crate", new Vector3(5f, 2f, 14f));
        crate.size = new Vector3(2f, 3f, 2f);
        crate.gameObject.AddComponent<Rigidbody>();

        var input = new NavBakeInput { name = "collider map", min = new Vector2(-2f, -2f), size = new Vector2(26f, 24f) };
        NavColliders.AddStatic(input);
        return NavGrid.Bake(input);
    }

    [Theory]
    [InlineData("on the ramp", 8f, 10f, true, 1f)]
    [InlineData("high on the ramp", 12f, 18f, true, 1.8f)]
    [InlineData("inside the box wall", 5f, 5f, false, 0f)]
    [InlineData("beside the box wall, within the radius", 6.3f, 5f, false, 0f)]
    [InlineData("against the mesh wall", 15.2f, 4f, false, 0f)]
    [InlineData("past the end of the mesh wall", 15.2f, 8f, true, 0.8f)]
    [InlineData("in the trigger", 10f, 14f, true, 1.4f)]
    [InlineData("under the crate on a body", 5f, 14f, true, 1.4f)]
    [InlineData("on the steep bank", 21f, 10f, false, 0f)]
    [InlineData("off the ground mesh", -1f, 10f, false, 0f)]
    public void StaticCollidersShapeTheGrid(string place, float x, float z, bool walkable, float height)
    {
        var grid = BakeScene();
        Assert.True(grid.TryGetCell(new Vector3(x, 0f, z), out int cx, out int cz), place);
        Assert.Equal(walkable, grid.IsWalkable(cx, cz));
        // The ramp rises 0.1 per unit of z, so the tolerance of 0.06 allows for a height sampled
        // up to 0.6 units from the point asked about.
        if (walkable) Assert.Equal(height, grid.HeightAt(cx, cz), 0.06f);
    }

    [Fact]
    public void PathClimbsTheRampAroundTheWalls()
    {
        var grid = BakeScene();
        var corners = new List<Vector3>();
        var status = grid.FindPath(new Vector3(2f, 0f, 4f), new Vector3(18f, 0f, 4f), corners);
        Assert.Equal(NavPathStatus.Complete, status);
        // Both ends are given with y = 0 but must come back on the ramp, at 4 × 0.1 = 0.4.
        Assert.Equal(0.4f, corners[0].Y, 0.06f);
        Assert.Equal(0.4f, corners[^1].Y, 0.06f);
        Assert.Contains(corners, c => c.Z < 1.5f || c.Z > 6.5f); // round an end of the mesh wall
        for (int i = 1; i < corners.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.01f)
                Assert.True(grid.IsWalkable(Vector3.Lerp(corners[i - 1], corners[i], t)));
    }
}
