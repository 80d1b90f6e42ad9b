using Orvane.Brasskit;
using System.Numerics;
using Scopefall.Content.Maps;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Maps;

/// <summary>
/// Roads and markings lie a thin layer over the ground. Every camera that draws the world must put
/// that layer and the ground under it a few depth-buffer steps apart wherever it looks at a road,
/// or the lower one shows through in stripes.
/// </summary>
public sealed class GroundLayerDepthTests : IDisposable
{
    private readonly EngineHost _host = new();

    public GroundLayerDepthTests() => Scopefall.Engine.Log.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    /// <summary>Steps of a 24-bit depth buffer a camera needs between two layers to draw the upper one clean.</summary>
    private const int StepsNeeded = 4;

    private static Camera CameraNamed(string which)
    {
        if (which == "bullet")
            return SlowMotionBulletTemplate.Build().GetComponentsInChildren<Camera>(includeInactive: true).Single();
        var character = PlayerRig.Build(1.6f).GetComponent<Character>()!;
        return which == "world"
            ? character.GetCameraWorld()!
            : character.GetComponentsInChildren<Camera>(includeInactive: true).First(c => c.name.StartsWith(PlayerRig.ScopeCameraPrefix));
    }

    /// <summary>Window depth as the rasteriser stores it: in single precision, a step of 2^-24 below 1.</summary>
    private static float Depth(Camera cam, float along)
    {
        var clip = Vector4.Transform(new Vector4(0f, 0f, along, 1f), cam.ProjectionMatrix(16f / 9f));
        return clip.Z / clip.W;
    }

    [Theory]
    // Camera height over the street, distance along the view to the road it looks at: from a
    // target standing in the street to a roof looking down an avenue to its far end.
    [InlineData("bullet", 1.7f, 40f)]
    [InlineData("bullet", 12f, 150f)]
    [InlineData("bullet", 30f, 300f)]
    [InlineData("world", 25f, 300f)]
    [InlineData("scope", 25f, 300f)]
    public void A_road_layer_stays_apart_in_depth_from_the_ground_under_it(string which, float height, float distance)
    {
        var cam = CameraNamed(which);
        // Looking straight along the ray that meets the ground at that distance, the layer above
        // is met earlier by the share of the height it stands up.
        float ground = Depth(cam, distance);
        float layer = Depth(cam, distance * (1f - Terrain.LayerGap / height));
        double steps = (ground - layer) * (double)(1 << 24);
        Assert.True(steps >= StepsNeeded,
            $"{which} camera (near {cam.nearClipPlane}, far {cam.farClipPlane}) at {height} m: a {Terrain.LayerGap} m layer {distance} m off is {steps:F1} depth steps over the ground");
    }

    /// <summary>An upward face of the drawn ground near street level: its height, colour and corners across the ground.</summary>
    private readonly record struct GroundFace(float height, Color color, Vector2 a, Vector2 b, Vector2 c);

    private static List<GroundFace> GroundFaces(MapDefinition map)
    {
        var faces = new List<GroundFace>();
        foreach (var (mesh, material) in map.StaticMeshes)
        {
            if (material != map.scenery) continue;
            var v = mesh.vertices;
            var t = mesh.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 p = v[t[i]], q = v[t[i + 1]], r = v[t[i + 2]];
                // Flat, facing up and within half a metre of the street: ground, roads, markings, patches.
                if (MathF.Abs(p.Y - q.Y) > 1e-4f || MathF.Abs(p.Y - r.Y) > 1e-4f || MathF.Abs(p.Y) > 0.5f) continue;
                if (Vector3.Cross(q - p, r - p).Y <= 0f) continue;
                faces.Add(new GroundFace(p.Y, mesh.colors[t[i]], new(p.X, p.Z), new(q.X, q.Z), new(r.X, r.Z)));
            }
        }
        return faces;
    }

    /// <summary>Whether two triangles across the ground share more than an edge (no axis of either parts them).</summary>
    private static bool Overlap(in GroundFace f, in GroundFace g)
    {
        const float touch = 1e-3f;
        return !(Parts(f, g) || Parts(g, f));

        static bool Parts(in GroundFace f, in GroundFace g)
        {
            Span<Vector2> fs = stackalloc[] { f.a, f.b, f.c };
            Span<Vector2> gs = stackalloc[] { g.a, g.b, g.c };
            for (int e = 0; e < 3; e++)
            {
                var edge = fs[(e + 1) % 3] - fs[e];
                var axis = new Vector2(-edge.Y, edge.X);
                float len = axis.Length();
                if (len < 1e-6f) continue;
                axis /= len;
                float fMin = float.MaxValue, fMax = float.MinValue, gMin = float.MaxValue, gMax = float.MinValue;
                for (int k = 0; k < 3; k++)
                {
                    float x = Vector2.Dot(fs[k], axis), y = Vector2.Dot(gs[k], axis);
                    fMin = MathF.Min(fMin, x); fMax = MathF.Max(fMax, x);
                    gMin = MathF.Min(gMin, y); gMax = MathF.Max(gMax, y);
                }
                if (fMax <= gMin + touch || gMax <= fMin + touch) return true;
            }
            return false;
        }
    }

    public static TheoryData<int> Maps() => MapTests.Maps();

    /// <summary>
    /// Every map's ground, as drawn: wherever two patches of different colour lie one over the other
    /// (or over the ground itself), the upper stands at least a layer over the lower, so the one
    /// below never shows through. Patches of one colour may share a height: whichever wins, they look the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_ground_layer_of_the_map_stands_a_layer_apart_from_any_other_colour_it_overlaps(int index)
    {
        var map = MapCatalog.BuildFresh(index);
        var faces = GroundFaces(map);
        Assert.True(faces.Count > 2, $"{map}: no ground drawn");
        var fights = new List<string>();
        for (int i = 0; i < faces.Count; i++)
        for (int j = i + 1; j < faces.Count; j++)
        {
            var (f, g) = (faces[i], faces[j]);
            float gap = MathF.Abs(f.height - g.height);
            if (gap >= Terrain.LayerGap - 1e-4f || f.color == g.color || !Overlap(f, g)) continue;
            if (fights.Count < 8)
                fights.Add($"{f.color} at {f.height:F3} m and {g.color} at {g.height:F3} m overlap near ({f.a.X:F1}, {f.a.Y:F1})");
            else break;
        }
        Assert.True(fights.Count == 0, $"{map}: ground layers closer than {Terrain.LayerGap} m:\n" + string.Join("\n", fights));
    }
}

