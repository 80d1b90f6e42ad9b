/*
 * Holds the maps of the catalogue to shared rules: the vantage sees enough stand spots, the
 * instantiated map draws in few batches and gets matching colliders, ambient parts move, ground
 * patrols lie on the navigation grid, and a second build equals the first. Maps feeds the indices
 * to the theories. Some tests read only the definition from MapCatalog.Get; those that need
 * objects, frames or physics create an EngineHost first and dispose it when they end.
 */
using System.Numerics;
using Scopefall.Content.Maps;
using Scopefall.Engine;
using Scopefall.Engine.Navigation;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Maps;

public sealed class MapTests
{
    /// <summary>
    /// Indices start at 1 and include Count, so a map added to the catalogue joins these theories
    /// by itself. GroundLayerDepthTests takes its cases from here too.
    /// </summary>
    public static TheoryData<int> Maps()
    {
        var d = new TheoryData<int>();
        for (int i = 1; i <= MapCatalog.Count; i++) d.Add(i);
        return d;
    }

    [Fact]
    public void ThereAreAtLeastSixMapsRegisteredByIndexUnderThePrefix()
    {
        using var host = new EngineHost();
        Assert.True(MapCatalog.Count >= 6);
        MapCatalog.Register();
        for (int i = 1; i <= MapCatalog.Count; i++) Assert.True(Resources.Contains("maps/" + i), $"maps/{i} missing");
        // Both ends of the range: nothing is registered below index 1, and asking for one past
        // Count throws instead of returning null.
        Assert.False(Resources.Contains("maps/0"));
        Assert.Throws<ArgumentOutOfRangeException>(() => MapCatalog.Get(MapCatalog.Count + 1));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void VantageStandsOnItsAreaAndOverlooksStandSpotsOfEveryKindInRange(int index)
    {
        var map = MapCatalog.Get(index);
        var area = map.vantageArea;
        Assert.True(area.Contains(map.vantage.X, map.vantage.Z), $"{map}: the eye is off the vantage area");
        // The eye must be at a standing person's height over the area: with the area at 12 m,
        // between 13.4 and 13.8 m.
        Assert.InRange(map.vantage.Y - area.Height, 1.4f, 1.8f);
        // Probes 0.1 m below the surface, so the point falls inside the solid and not on its face.
        Assert.True(map.IsInsideSolid(new Vector3(map.vantage.X, area.Height - 0.1f, map.vantage.Z)), $"{map}: nothing solid under the player");

        foreach (AnchorKind kind in Enum.GetValues<AnchorKind>())
        {
            int n = map.anchors.Count(a => a.Kind == kind);
            // The rejected candidates of this kind go into the message with their reasons, so a
            // shortfall shows which spots to move.
            var why = string.Join("; ", map.rejectedAnchors.Where(r => r.anchor.Kind == kind).Select(r => $"{r.anchor.Name}: {r.reason}"));
            Assert.True(n >= 2, $"{map}: only {n} {kind} spots (turned down: {why})");
        }
        // The failure messages identify a spot by its name alone, so two spots may not share one.
        Assert.Equal(map.anchors.Count, map.anchors.Select(a => a.Name).Distinct().Count());
        foreach (var a in map.anchors)
        {
            float d = Vector3.Distance(a.Position, map.vantage);
            Assert.InRange(d, 30f, 300f);
            var head = a.Position + new Vector3(0, 1.6f, 0);
            Assert.True(map.LineOfSight(map.vantage, head), $"{map}: the head at '{a.Name}' cannot be seen");
            Assert.True(map.IsInsideSolid(a.Position - new Vector3(0, 0.1f, 0)), $"{map}: '{a.Name}' stands on nothing");
            // The head at 1.6 m was just found visible, so a blocked line at 0.5 m means that the
            // cover hides the lower body and leaves the head open.
            if (a.Kind == AnchorKind.Cover)
                Assert.False(map.LineOfSight(map.vantage, a.Position + new Vector3(0, 0.5f, 0)), $"{map}: cover at '{a.Name}' hides nothing");
            // The far end has to meet the same range as the start. On a straight lane the farthest
            // point is one of its ends, so the 300 m limit then holds all along it.
            if (a.Kind == AnchorKind.Patrol) Assert.InRange(Vector3.Distance(a.LaneEnd, map.vantage), 30f, 300f);
            // Facing the player, give or take, unless a lane sets it.
            if (a.Kind != AnchorKind.Patrol)
                Assert.InRange(MathF.Abs(Mathx.DeltaAngle(a.Facing, MapKit.YawTowards(a.Position, map.vantage))), 0f, 1f);
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void MapDrawsInFewStaticBatchesOfFewMaterialsAndTagsItsSolids(int index)
    {
        using var host = new EngineHost();
        MapCatalog.Register();
        var root = Resources.Instantiate(MapCatalog.PathOf(index))!;
        var map = root.GetComponent<MapInstance>()!.definition!;
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        var statics = renderers.Where(r => r.isStatic).ToArray();
        var materials = renderers.Select(r => r.sharedMaterial).Distinct().ToArray();

        // One batch per static renderer: each is a merged chunk of one material.
        Assert.Equal(map.StaticMeshCount, statics.Length);
        Assert.InRange(statics.Length, 1, 24);
        Assert.InRange(materials.Length, 1, 3);
        Assert.InRange(renderers.Length - statics.Length, 2, 8);
        Assert.All(statics, r => Assert.True(r.mesh!.isStatic && r.sharedMaterial!.blend == BlendMode.Opaque));

        // The solids come a group a frame; a loader waits for them.
        var solids = root.transform.Find("Solids")!;
        // Read before the host runs a frame, so a count below the full one shows that the build is
        // staged; after the wait below it must be complete.
        Assert.True(solids.childCount < map.solids.Count);
        Assert.True(host.RunUntil(() => !StagedBuild.IsBuilding(root), 5f));
        Assert.Equal(map.solids.Count, solids.childCount);
        Assert.True(map.solids.Count > 100, $"{map}: only {map.solids.Count} solids");
        // Colliders are matched to the definition by index, so the staged build has to create the
        // children in the order of map.solids.
        for (int i = 0; i < solids.childCount; i++)
        {
            var go = solids.GetChild(i).gameObject;
            Assert.Equal(Config.miss_surface_tag, go.tag);
            Assert.Equal(map.solids[i].Size, go.GetComponent<BoxCollider>()!.size);
        }

        // The fog and sun below are global render settings, read after one more frame. A look
        // without a fog colour of its own falls back to its horizon colour.
        host.Step();
        Assert.Equal(map.look.FogColor ?? map.look.SkyHorizon, RenderSettings.fogColor);
        Assert.True(RenderSettings.fog);
        Assert.Same(root.transform.Find("Sun")!.GetComponent<Light>(), RenderSettings.sun);

        // Shots through the physics world: a shot at a spot's head flies clear of the static
        // scenery (moving parts such as a slewing jib may cross it now and then); a shot at the
        // ground lands on scenery that reads as a miss.
        var hits = new RaycastHit[16];
        foreach (var a in map.anchors)
        {
            var head = a.Position + new Vector3(0, 1.6f, 0);
            var dir = head - map.vantage;
            // The ray is cut at the length of dir, so it ends at the head and scenery behind the
            // spot does not count. Hits on colliders outside the Solids node are let through.
            int n = Physics.RaycastNonAlloc(map.vantage, Vector3.Normalize(dir), hits, dir.Length());
            for (int k = 0; k < n; k++)
                Assert.False(hits[k].collider.transform.parent == solids, $"{map}: a shot at the head on '{a.Name}' stops at {hits[k].point}");
        }
        // The direction drops 1 m for each 3 m forward: from an eye 25 m up, level ground is met
        // 75 m ahead, about 79 m along the ray and well within the 500 m reach.
        Assert.True(Physics.Raycast(map.vantage, Vector3.Normalize(new Vector3(0, -1f, 3f)), out var miss, 500f));
        Assert.Equal(Config.miss_surface_tag, miss.collider.gameObject.tag);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void AmbientPartsMove(int index)
    {
        using var host = new EngineHost();
        var root = MapCatalog.Get(index).Instantiate();
        var movers = new List<(Transform t, Vector3 p, Quaternion r)>();
        foreach (var b in root.GetComponentsInChildren<Behaviour>())
            if (b is Slew or FlagFlutter or Circling) movers.Add((b.transform, b.transform.localPosition, b.transform.localRotation));
        Assert.True(movers.Count >= 2, $"map {index}: {movers.Count} moving parts");
        // The starting pose is taken after two frames, so a jump while the parts set themselves up
        // is not mistaken for motion.
        host.Steps(2);
        var start = movers.Select(m => (m.t.localPosition, m.t.localRotation)).ToArray();
        host.RunFor(1.5f);
        for (int i = 0; i < movers.Count; i++)
        {
            var t = movers[i].t;
            // Either change is enough, because a part may turn on the spot or travel without
            // turning.
            bool moved = Vector3.Distance(t.localPosition, start[i].localPosition) > 0.01f || Mathx.Angle(t.localRotation, start[i].localRotation) > 0.1f;
            Assert.True(moved, $"map {index}: '{t.gameObject.name}' stands still");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void GroundPatrolsRunOnTheBakedGridAndConnect(int index)
    {
        var map = MapCatalog.Get(index);
        var grid = map.navigation;
        Assert.True(grid.walkableCount > 1000, $"{map}: {grid.walkableCount} walkable cells");
        var corners = new List<Vector3>();
        int lanes = 0;
        foreach (var a in map.anchors)
        {
            // Spots more than 1 cm above ground level, such as those on roofs, are left out: this
            // test covers the ground alone.
            if (a.Position.Y > 0.01f) continue;
            if (a.Kind == AnchorKind.Open) Assert.True(grid.IsWalkable(a.Position), $"{map}: open spot '{a.Name}' is off the grid");
            if (a.Kind != AnchorKind.Patrol) continue;
            lanes++;
            // Five samples, at 0, 1/4, 1/2, 3/4 and 1 of the lane: on a lane of 40 m, one each 10
            // m with both ends included. The definition's walkable areas and the baked grid must
            // both accept each sample.
            for (int k = 0; k <= 4; k++)
            {
                var p = Vector3.Lerp(a.Position, a.LaneEnd, k / 4f);
                Assert.True(map.IsWalkable(p), $"{map}: patrol '{a.Name}' leaves the walkable ground at {p}");
                Assert.True(grid.IsWalkable(p), $"{map}: patrol '{a.Name}' runs over a blocked cell at {p}");
            }
            Assert.Equal(NavPathStatus.Complete, grid.FindPath(a.Position, a.LaneEnd, corners));
        }
        // Without this count a map with no ground patrols would pass, since the loop would have
        // had nothing to check.
        Assert.True(lanes >= 2, $"{map}: {lanes} patrol lanes on the ground");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void BuildingAMapTwiceGivesTheSameMap(int index)
    {
        // The second build is compared by value and in order, so a build that used unseeded random
        // numbers or an unstable order would fail here.
        var a = MapCatalog.Get(index);
        var b = MapCatalog.BuildFresh(index);
        Assert.Equal(a.anchors, b.anchors);
        Assert.Equal(a.solids, b.solids);
        Assert.Equal(a.walkable, b.walkable);
        var ma = a.StaticMeshes.ToArray();
        var mb = b.StaticMeshes.ToArray();
        Assert.Equal(ma.Length, mb.Length);
        for (int i = 0; i < ma.Length; i++)
        {
            // Vertices are compared chunk by chunk with no tolerance, so the order of the meshes
            // and of the vertices inside them counts too.
            Assert.Equal(ma[i].mesh.vertices, mb[i].mesh.vertices);
            Assert.Equal(ma[i].mesh.colors, mb[i].mesh.colors);
        }
    }
}
