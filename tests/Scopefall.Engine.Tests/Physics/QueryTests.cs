/*
 * Checks rays, sphere casts and sphere overlaps against small scenes whose hit distances can be
 * worked out by hand. Each test places its colliders along +Z or around the origin and queries
 * them directly, without stepping the host, so new colliders must be visible to queries at once.
 * The casts share the rule that a shape they start in is not a hit.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

public sealed class QueryTests : PhysicsTestBase
{
    [Fact]
    public void RayFromInsideABoxIgnoresThatBoxAndHitsTheNextOne()
    {
        Box("inside", Vector3.Zero, new Vector3(2, 2, 2));
        // Turned 45 degrees, the box points an edge at the ray: half its diagonal is sqrt(2), so
        // the hit comes at 10 - 1.414 = 8.586.
        Box("far", new Vector3(0, 0, 10), new Vector3(2, 2, 2), Mathx.Euler(0, 45, 0));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("far", hit.collider.name);
        Assert.Equal(10f - MathF.Sqrt(2f), hit.distance, 3);
        Assert.Equal(10f - MathF.Sqrt(2f), hit.point.Z, 3);
        // Either face beside that edge has a normal with Z of about -0.707, so the check accepts
        // both.
        Assert.True(hit.normal.Z < -0.6f && MathF.Abs(hit.normal.Y) < 1e-3f, $"normal {hit.normal}");
        // Five units end short of 8.586, and the box around the origin must not count.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 5f));
        // Started outside at z = -5, the ray now meets both boxes, and the nearer is expected
        // first.
        var all = Physics.RaycastAll(new Vector3(0, 0, -5), Vector3.UnitZ, 100f);
        Assert.Equal(new[] { "inside", "far" }, all.Select(h => h.collider.name).ToArray());
    }

    public static TheoryData<int, QueryTriggerInteraction, bool, string?> MaskAndTriggerCases() => new()
    {
        { Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, "zone" },
        { Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, "wall" },
        { Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, false, "zone" },
        { Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, "wall" },
        { ~(1 << 8), QueryTriggerInteraction.Ignore, true, "back" },
        { 1 << 9, QueryTriggerInteraction.Collide, true, null },
    };

    [Theory]
    [MemberData(nameof(MaskAndTriggerCases))]
    public void LayerMaskAndTriggerRuleChooseWhatARayAndASphereCastHit(int mask, QueryTriggerInteraction rule, bool globalHitsTriggers, string? expected)
    {
        var zone = Box("zone", new Vector3(0, 0, 3), new Vector3(2, 2, 0.5f));
        zone.GetComponent<Collider>()!.isTrigger = true;
        var wall = Box("wall", new Vector3(0, 0, 6), new Vector3(2, 2, 0.5f));
        wall.layer = 8;
        Box("back", new Vector3(0, 0, 9), new Vector3(2, 2, 0.5f));
        Physics.queriesHitTriggers = globalHitsTriggers;
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, mask, rule);
        // The null row relies on a miss leaving the hit's collider null; its mask holds only layer
        // 9, which no box is on.
        Assert.Equal(expected, hit.collider?.name);
        Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out var cast, 50f, mask, rule);
        Assert.Equal(expected, cast.collider?.name);
    }

    [Fact]
    public void SphereCastReportsTheTravelDistanceAndSkipsWhatItStartsIn()
    {
        Box("start", Vector3.Zero, new Vector3(1, 1, 1));
        Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("wall", hit.collider.name);
        // The distance is the centre's travel: the wall's face is at 4.5 and the radius takes off
        // 0.5, giving 4.0. A cast of 3.9 therefore misses.
        Assert.Equal(5f - 0.5f - 0.5f, hit.distance, 2);
        Assert.Equal(4.5f, hit.point.Z, 2);
        Assert.True(hit.normal.Z < -0.99f);
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 3.9f));
    }

    [Fact]
    public void OverlapSphereFillsTheBufferOncePerColliderWithoutAllocating()
    {
        var mesh = new GameObject("ground").AddComponent<MeshCollider>();
        // The two triangles share the diagonal through the origin, so the sphere touches both, yet
        // the mesh must fill one slot.
        mesh.SetMesh(new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) }, new[] { 0, 2, 1, 0, 3, 2 });
        Sphere("near", new Vector3(1, 0.5f, 0), 0.5f);
        Sphere("far", new Vector3(4, 0.5f, 0), 0.5f);
        var buffer = new Collider[8];
        int n = Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.2f, buffer);
        Assert.Equal(new[] { "ground", "near" }, buffer.Take(n).Select(c => c.name).OrderBy(s => s).ToArray());
        // One call outside the measurement, so that first-call costs are not counted.
        Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.2f, buffer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) n = Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.2f, buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, n);
        Assert.False(Physics.CheckSphere(new Vector3(0, 3, 0), 1f));
    }
}
