/*
 * Checks that BuriedFaces.Remove drops the box faces hidden inside other boxes and no others.
 * Small arrangements of boxes state face by face what must stay, and a further test has one set of
 * parts hidden by another. The last test strips a whole building and casts rays from several
 * cameras at the faces that went, expecting a remaining face in front of each point. Remove edits
 * the lists it is given, so the tests rebuild or copy whatever they need to compare with
 * afterwards. Faces go by a number from 0 to 5, which FaceNames and FaceNormal must read alike.
 */
using System.Numerics;
using Scopefall.Testing;
using Scopefall.Content.Maps;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Maps;

public sealed class BuriedFacesTests
{
    /// <summary>
    /// Spelled in the order of FaceNames for reading only; Sorted puts both sides into one order
    /// before they are compared.
    /// </summary>
    private const string All = "-Z +Z -X +X +Y -Y";

    // Boxes by centre, size and yaw; for each, the faces expected to stay (unit box face names).
    public static TheoryData<string, (Vector3 centre, Vector3 size, float yaw)[], string[]> Arrangements() => new()
    {
        {
            "a box on a wider one: its underside goes, the top it stands on stays",
            new[] { (new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), 0f), (new Vector3(0, 1.5f, 0), new Vector3(1, 1, 1), 0f) },
            new[] { "-Z +Z -X +X +Y -Y", "-Z +Z -X +X +Y" }
        },
        {
            "two storey bands of one width: the faces between them go from both",
            new[] { (new Vector3(0, 0.5f, 0), new Vector3(4, 1, 0.3f), 0f), (new Vector3(0, 1.5f, 0), new Vector3(4, 1, 0.3f), 0f) },
            new[] { "-Z +Z -X +X -Y", "-Z +Z -X +X +Y" }
        },
        {
            "walls side by side with their fronts in one plane: the fronts stay",
            new[] { (new Vector3(-1, 1, 0), new Vector3(2, 2, 0.3f), 0f), (new Vector3(1, 1, 0), new Vector3(2, 2, 0.3f), 0f) },
            new[] { "-Z +Z -X +Y -Y", "-Z +Z +X +Y -Y" }
        },
        {
            "a ledge pushed into its wall: only the back goes",
            new[] { (new Vector3(0, 1, 0), new Vector3(3, 2, 0.3f), 0f), (new Vector3(0, 1, -0.19f), new Vector3(1.2f, 0.1f, 0.14f), 0f) },
            new[] { All, "-Z -X +X +Y -Y" }
        },
        {
            "a box overhanging the one below by a centimetre: both faces between them stay",
            new[] { (new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), 0f), (new Vector3(0.01f, 1.5f, 0), new Vector3(2, 1, 2), 0f) },
            new[] { All, All }
        },
        {
            "a turned box on the ground loses its underside only",
            new[] { (new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), 0f), (new Vector3(3, 0.5f, 2), new Vector3(1, 1, 2), 30f) },
            new[] { All, "-Z +Z -X +X +Y" }
        },
        {
            "a turned box against a straight wall keeps its side: its corners poke out",
            new[] { (new Vector3(0, 1, 0.15f), new Vector3(4, 2, 0.3f), 0f), (new Vector3(0, 1, -0.5f), new Vector3(1, 1, 1), 20f) },
            new[] { All, All }
        },
        {
            "a box wholly inside another is left out",
            new[] { (new Vector3(0, 1, 0), new Vector3(4, 2, 4), 0f), (new Vector3(0.5f, 1, 0.5f), new Vector3(1, 1, 1), 45f) },
            new[] { All, "" }
        },
    };

    /// <summary>
    /// Touching counts as buried, but the cover must be complete. The ledge reaches from Z -0.26 to
    /// -0.12 and the wall's front is at -0.15, so its back lies 0.03 inside and goes. The box
    /// shifted by 0.01 leaves a strip of that width uncovered, so both faces stay. Of the side
    /// turned 20 degrees, one end sinks about 0.14 into the wall while the other stops 0.20 short,
    /// so it stays too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arrangements))]
    public void A_face_goes_only_when_its_whole_front_lies_inside_another_box(string why,
        (Vector3 centre, Vector3 size, float yaw)[] boxes, string[] kept)
    {
        var parts = new List<MeshPart>();
        foreach (var (c, size, yaw) in boxes) parts.Add(Part(c, size, yaw));

        // Works in place: a part that loses some faces gets another mesh, and a part that loses
        // all six leaves the list, while the rest keep their order.
        BuriedFaces.Remove(PartSet.UnitBox, parts);

        var remaining = new List<string>();
        int next = 0;
        for (int i = 0; i < boxes.Length; i++)
        {
            // A box expected to vanish has no entry in parts, so next stays put while i moves on.
            // For { All, "" } next ends at 1, which must then equal parts.Count.
            if (kept[i] == "") continue;
            Assert.True(next < parts.Count, why);
            var part = parts[next++];
            // The transform shows that this entry really is box i. Exact equality works because
            // Part repeats the same arithmetic on the same numbers.
            Assert.True(Matrix4x4.Equals(part.transform, Part(boxes[i].centre, boxes[i].size, boxes[i].yaw).transform), why);
            remaining.Add(FacesOf(part.mesh));
        }
        var expected = new List<string>();
        foreach (var k in kept) if (k != "") expected.Add(Sorted(k));
        Assert.Equal(expected, remaining);
        Assert.Equal(next, parts.Count);
    }

    [Fact]
    public void Buried_faces_of_one_set_are_found_against_boxes_of_another()
    {
        // The box stands from Y 0 to 1 on ground whose top is at Y 0, so its underside is the one
        // face to go. The cylinder centred above it must not cost it its top.
        var scenery = new List<MeshPart> { Part(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), 0f) };
        var ground = new List<MeshPart> { Part(new Vector3(0, -0.5f, 0), new Vector3(900, 1, 900), 0f) };
        var round = new List<MeshPart> { new(Primitives.Cylinder(0.5f, 1f, 8), Matrix4x4.CreateTranslation(0, 1.5f, 0), Color.white) };

        int removed = BuriedFaces.Remove(PartSet.UnitBox, scenery, ground, round);

        // The result counts faces, not parts.
        Assert.Equal(1, removed);
        Assert.Equal(Sorted("-Z +Z -X +X +Y"), FacesOf(scenery[0].mesh));
        // A part that loses nothing keeps the very same shared mesh instance.
        Assert.Same(PartSet.UnitBox, ground[0].mesh);
        Assert.Equal(8 * 4 * 3, round[0].mesh.triangles.Length); // not a box: neither hidden nor hiding
    }

    public static TheoryData<string, Vector3> Cameras() => new()
    {
        { "from the perch, far up the street", new Vector3(6, 24, -160) },
        { "from across the street, level with the first floor", new Vector3(-3, 4.5f, -25) },
        { "close to a window, looking in", new Vector3(-2.1f, 4.9f, -7.6f) },
        { "at the corner, low", new Vector3(9, 0.6f, -9) },
        { "from above the roof", new Vector3(2, 30, 4) },
        { "from behind and to the side", new Vector3(-20, 8, 25) },
        { "in a first-floor room, just inside a window", new Vector3(-2.1f, 4.9f, -6.4f) },
    };

    /// <summary>
    /// A whole building on the ground, seen from near and far, from outside and from inside a
    /// window: every point of every face left out is covered by a face that stays, so the picture
    /// is the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cameras))]
    public void No_face_left_out_of_a_building_shows_from_any_camera(string where, Vector3 camera)
    {
        var set = new PartSet();
        Terrain.Ground(set, -60, -60, 60, 60, new Color(0.5f, 0.5f, 0.5f));
        var style = new BuildingStyle { Floors = 4, Windows = 4, Wall = new Color(0.8f, 0.5f, 0.4f), Trim = new Color(0.3f, 0.3f, 0.3f) };
        Buildings.Building(set, Frame.At(0, 0, 0), 16, 14, style, new MapRandom(7));
        // The full list of parts, walls and near details together, is kept here because Remove
        // shortens the copy it works on.
        var before = new List<MeshPart>(set.lit);
        foreach (var d in set.details) before.AddRange(d.near.lit);
        var parts = new List<MeshPart>(before);

        int removed = BuriedFaces.Remove(PartSet.UnitBox, parts);
        // Guards against a test with little to check: on average more than one face of each box
        // must have gone.
        Assert.True(removed > before.Count, $"{removed} faces of {before.Count} boxes left out");

        var keptTriangles = Triangles(parts);
        // Keyed by transform and face number, since a part's place in the list changes when others
        // leave it. A box that vanished has no key, so all six of its faces are tested below.
        var keptFaces = new HashSet<(Matrix4x4, int)>();
        foreach (var p in parts)
            for (int face = 0; face < 6; face++)
                if (HasFace(p.mesh, face)) keptFaces.Add((p.transform, face));
        // The camera stands in the open, not inside a wall or slab.
        foreach (var p in before) Assert.False(Inside(p.transform, camera), where + ": the camera is inside a box");

        int tested = 0;
        foreach (var p in before)
        for (int face = 0; face < 6; face++)
        {
            if (keptFaces.Contains((p.transform, face))) continue;
            var (centre, normal, u, v) = Face(p.transform, face);
            for (int a = -1; a <= 1; a++)
            for (int b = -1; b <= 1; b++)
            {
                // Nine points a face: its centre and 90% of the way to the edges and corners. On a
                // face 4 wide they lie at -1.8, 0 and 1.8, clear of the edges, where a ray could
                // slip between two triangles.
                var point = centre + u * (a * 0.9f) + v * (b * 0.9f);
                var toPoint = point - camera;
                if (Vector3.Dot(toPoint, normal) >= 0f) continue; // seen from behind: culled anyway
                float distance = toPoint.Length();
                tested++;
                // The cover must be at least 0.001 nearer than the point, so a surface at the
                // point's own distance does not count.
                Assert.True(HitBefore(keptTriangles, camera, toPoint / distance, distance - 0.001f),
                    $"{where}: a point of a face left out shows at {point}");
            }
        }
        // Without this, a camera that sees none of the removed faces from the front would pass
        // having checked nothing.
        Assert.True(tested > 0, where + ": no face left out faces the camera");
    }

    // ---- helpers ----

    private static MeshPart Part(Vector3 centre, Vector3 size, float yaw) =>
        new(PartSet.UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(centre), Color.white);

    /// <summary>
    /// The position is the face number, so the order must match the cases of FaceNormal.
    /// </summary>
    private static readonly string[] FaceNames = { "-Z", "+Z", "-X", "+X", "+Y", "-Y" };

    /// <summary>
    /// Ordinal order puts "+" before "-", giving "+X +Y +Z -X -Y -Z" for a full box. An empty
    /// string has no entries and comes back empty.
    /// </summary>
    private static string Sorted(string faces)
    {
        var names = new List<string>(faces.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        names.Sort(StringComparer.Ordinal);
        return string.Join(" ", names);
    }

    /// <summary>
    /// One vertex normal pointing the face's way is enough. The normals are the mesh's own, before
    /// the transform, so a box's yaw does not matter.
    /// </summary>
    private static bool HasFace(Mesh mesh, int face)
    {
        var n = FaceNormal(face);
        foreach (var m in mesh.normals) if (Vector3.Dot(m, n) > 0.99f) return true;
        return false;
    }

    private static string FacesOf(Mesh mesh)
    {
        var names = new List<string>();
        for (int face = 0; face < 6; face++) if (HasFace(mesh, face)) names.Add(FaceNames[face]);
        return Sorted(string.Join(" ", names));
    }

    /// <summary>
    /// The last case takes 5 and any other number, so callers must stay within 0 to 5.
    /// </summary>
    private static Vector3 FaceNormal(int face) => face switch
    {
        0 => -Vector3.UnitZ, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, 3 => Vector3.UnitX, 4 => Vector3.UnitY, _ => -Vector3.UnitY,
    };

    /// <summary>A face in world space: its centre, outward normal and the half-extents along it.</summary>
    private static (Vector3 centre, Vector3 normal, Vector3 u, Vector3 v) Face(in Matrix4x4 t, int face)
    {
        // The sides u and v span the face in the unit box and are then scaled by half. For size
        // (4, 1, 0.3) and face 1 the centre lies 0.15 out along +Z, with u = (2, 0, 0) and v = (0,
        // 0.5, 0). The normal goes through the normal matrix because uneven scaling would
        // otherwise tilt it on a slanted surface. The sign of v is of no account, as points are
        // taken on both sides.
        var n = FaceNormal(face);
        var u = MathF.Abs(n.X) > 0 ? Vector3.UnitY : Vector3.UnitX;
        var v = Vector3.Cross(n, u);
        var centre = Vector3.Transform(n * 0.5f, t);
        var normal = Vector3.Normalize(Vector3.TransformNormal(n, Primitives.NormalMatrix(t)));
        return (centre, normal, Vector3.TransformNormal(u * 0.5f, t), Vector3.TransformNormal(v * 0.5f, t));
    }

    private static bool Inside(in Matrix4x4 t, Vector3 p)
    {
        Matrix4x4.Invert(t, out var inv);
        // Taken back into the unit box, the test is the same for any size and yaw. A point exactly
        // on the surface counts as outside.
        var l = Vector3.Transform(p, inv);
        return MathF.Abs(l.X) < 0.5f && MathF.Abs(l.Y) < 0.5f && MathF.Abs(l.Z) < 0.5f;
    }

    private static List<(Vector3 a, Vector3 b, Vector3 c)> Triangles(List<MeshPart> parts)
    {
        // Merging gives one vertex list for all parts, which the indices then read in threes, one
        // triangle each.
        var merged = Primitives.Merge(parts.ToArray());
        var list = new List<(Vector3, Vector3, Vector3)>(merged.triangles.Length / 3);
        for (int i = 0; i < merged.triangles.Length; i += 3)
            list.Add((merged.vertices[merged.triangles[i]], merged.vertices[merged.triangles[i + 1]], merged.vertices[merged.triangles[i + 2]]));
        return list;
    }

    /// <summary>Whether the ray meets any triangle, from either side, nearer than <paramref name="before"/>.</summary>
    private static bool HitBefore(List<(Vector3 a, Vector3 b, Vector3 c)> triangles, Vector3 origin, Vector3 dir, float before)
    {
        // Stops at the first triangle that is near enough, since whether the point is covered
        // matters and not by what. No hit gives null, which the pattern skips.
        foreach (var (a, b, c) in triangles)
            if (RayTriangle.Distance(origin, dir, a, b, c, 1e-5f) is { } t && t < before) return true;
        return false;
    }
}
