using System.Numerics;
using Scopefall.Testing;
using Scopefall.Content.Maps;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Maps;

/// <summary>
/// Buildings come with a far version of their walls and painted windows. Traced pixel by pixel
/// at the size on the screen where the far version takes over, it shows what the full one shows;
/// up close it would not, and there the full one is drawn.
/// </summary>
public sealed class FarDetailTests
{
    private static readonly Color Wall = new(0.8f, 0.5f, 0.4f), Trim = new(0.3f, 0.3f, 0.32f), Inside = new(0.16f, 0.14f, 0.13f);

    /// <summary>A building with windows on every side but the back, or a distant one with painted windows, as a map has it.</summary>
    private static (Mesh near, Mesh far) BuildingMeshes(bool distant)
    {
        var set = new PartSet();
        var style = new BuildingStyle { Floors = 3, Windows = 3, Wall = Wall, Trim = Trim, Inside = Inside, Distant = distant };
        Buildings.Building(set, Frame.At(0, 0, 0), 12, 10, style, new MapRandom(3));
        var near = new List<MeshPart>(set.lit);
        var far = new List<MeshPart>(set.lit);
        foreach (var d in set.details) { near.AddRange(d.near.lit); far.AddRange(d.far.lit); }
        BuriedFaces.Remove(PartSet.UnitBox, near);
        return (Primitives.Merge(near.ToArray()), Primitives.Merge(far.ToArray()));
    }

    // Where the camera stands, as yaw round the building (0: straight at its front) and height.
    public static TheoryData<bool, float, float> FarViews() => new()
    {
        { false, 0f, 25f }, { false, 20f, 25f }, { false, 40f, 10f }, { false, -30f, 2f }, { false, 70f, 25f },
        { true, 0f, 25f }, { true, 35f, 25f }, { true, -60f, 5f },
    };

    [Theory]
    [MemberData(nameof(FarViews))]
    public void From_where_the_far_version_takes_over_it_looks_like_the_full_building(bool distant, float yaw, float height)
    {
        var (near, far) = BuildingMeshes(distant);
        // The pixel size where a map switches: one unit covers that many pixels.
        float pixel = 1f / MapDefinition.FarDetailBelowPixelsPerUnit;
        var camera = CameraAt(yaw, height, 160f);
        var a = Trace(near, camera, pixel, 20f);
        var b = Trace(far, camera, pixel, 20f);

        int hits = 0, differ = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] is null && b[i] is null) continue;
            hits++;
            if (!Same(a[i], b[i])) differ++;
        }
        Assert.True(hits > 150, $"only {hits} pixels of building");
        Assert.True(differ <= hits / 100, $"{differ} of {hits} pixels differ from yaw {yaw}, height {height}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Up_close_the_far_version_would_show_its_missing_faces(bool distant)
    {
        var (near, far) = BuildingMeshes(distant);
        // Through a scope at full zoom a far block is this close in pixels: far from a pixel a unit.
        var camera = CameraAt(35f, 8f, 18f);
        var a = Trace(near, camera, 0.1f, 8f);
        var b = Trace(far, camera, 0.1f, 8f);
        int differ = 0;
        for (int i = 0; i < a.Length; i++) if (!Same(a[i], b[i])) differ++;
        Assert.True(differ > 20, $"only {differ} pixels differ up close");
        // Painted windows lose all but their fronts; open walls keep what shows through their windows.
        Assert.True(far.vertexCount < near.vertexCount * (distant ? 0.7f : 0.95f), $"far {far.vertexCount} against near {near.vertexCount} vertices");
    }

    [Fact]
    public void The_city_draws_its_far_blocks_far_from_the_perch_and_every_block_in_full_through_the_scope()
    {
        using var host = new EngineHost();
        var map = MapCatalog.Get(1);
        var root = map.Instantiate();
        var detailed = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.farMesh is not null).ToArray();
        Assert.NotEmpty(detailed);

        var eye = new GameObject("eye").AddComponent<Camera>();
        eye.transform.position = map.vantage;
        // The player's view out of the scope, in a 720-row window: the far rows of blocks go far, the near ones stay.
        eye.fieldOfView = 80f;
        int farOut = detailed.Count(r => ReferenceEquals(r.MeshSeenBy(eye, 720), r.farMesh));
        Assert.InRange(farOut, 1, detailed.Length - 1);
        // Every stand spot's block within reach of the first rows is drawn in full.
        foreach (var r in detailed)
        {
            var b = r.mesh!.bounds;
            var nearest = Vector3.Clamp(map.vantage, b.min, b.max);
            if (Vector3.Distance(nearest, map.vantage) < 100f) Assert.Same(r.mesh, r.MeshSeenBy(eye, 720));
        }
        // The scope's view (720 rows) from its widest to its full zoom: everything in full.
        for (float fov = 20f; fov >= 8f; fov -= 1f)
        {
            eye.fieldOfView = fov;
            Assert.All(detailed, r => Assert.Same(r.mesh, r.MeshSeenBy(eye, 720)));
        }
    }

    // ---- a small ray tracer: the first face each pixel's ray meets, and its colour and facing ----

    private readonly record struct Camera3(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, float Distance);

    private static Camera3 CameraAt(float yaw, float height, float distance)
    {
        var target = new Vector3(0, 5f, 0);
        var dir = Vector3.Transform(-Vector3.UnitZ, Mathx.Euler(0, yaw, 0));
        var position = new Vector3(dir.X * distance, height, dir.Z * distance);
        var forward = Vector3.Normalize(target - position);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        return new Camera3(position, forward, right, up, Vector3.Distance(target, position));
    }

    /// <summary>Rays through a grid <paramref name="pixel"/> apart at the building's distance, <paramref name="extent"/> units across.</summary>
    private static (Color colour, Vector3 normal)?[] Trace(Mesh mesh, Camera3 cam, float pixel, float extent)
    {
        int n = (int)(extent / pixel);
        var result = new (Color, Vector3)?[n * n];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            var onPlane = cam.Position + cam.Forward * cam.Distance + cam.Right * ((x - n / 2) * pixel) + cam.Up * ((y - n / 2) * pixel + extent * 0.1f);
            var dir = Vector3.Normalize(onPlane - cam.Position);
            result[y * n + x] = FirstHit(mesh, cam.Position, dir);
        }
        return result;
    }

    private static (Color, Vector3)? FirstHit(Mesh mesh, Vector3 origin, Vector3 dir)
    {
        float best = float.MaxValue;
        (Color, Vector3)? hit = null;
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Faces seen from behind are culled, as the renderer does.
            var n = mesh.normals[t[i]];
            if (Vector3.Dot(n, dir) >= 0f) continue;
            if (RayTriangle.Distance(origin, dir, v[t[i]], v[t[i + 1]], v[t[i + 2]]) is not { } d) continue;
            if (d < best)
            {
                best = d;
                hit = (mesh.colors[t[i]], n);
            }
        }
        return hit;
    }

    /// <summary>The same colour lit the same way (faces of one colour and facing shade alike).</summary>
    private static bool Same((Color colour, Vector3 normal)? a, (Color colour, Vector3 normal)? b)
    {
        if (a is null || b is null) return a is null && b is null;
        return a.Value.colour == b.Value.colour && Vector3.Dot(a.Value.normal, b.Value.normal) > 0.99f;
    }
}
