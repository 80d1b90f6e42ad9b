using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Maps;

/// <summary>
/// Placed low-poly parts gathered for merging: lit parts coloured through their vertices, glowing
/// (unlit) parts, and the boxes bullets hit. Map pieces add to one of these; the map merges them.
/// </summary>
public sealed class PartSet
{
    internal static readonly Mesh UnitBox = Primitives.Box(Vector3.One);
    private static readonly Dictionary<(int kind, int segments, int rings), Mesh> Round = new();

    internal readonly List<MeshPart> lit = new(1024);
    internal readonly List<MeshPart> glow;
    public readonly List<SolidBox> solids;

    public PartSet()
    {
        glow = new List<MeshPart>(64);
        solids = new List<SolidBox>(512);
    }

    /// <summary>A set of its own looks that adds its glows and solids to another's.</summary>
    private PartSet(PartSet shared)
    {
        glow = shared.glow;
        solids = shared.solids;
        solidTag = shared.solidTag;
    }

    /// <summary>Detail with a cheaper version for far views: each drawn in place of the other.</summary>
    public sealed class DetailPair
    {
        internal DetailPair(PartSet owner)
        {
            near = new PartSet(owner);
            // The far version stops no bullet and lights nothing: the near one's solids and glows stand for both.
            far = new PartSet();
        }

        /// <summary>The full detail; its solids and glows go to the set that made the pair.</summary>
        public PartSet near { get; }
        public PartSet far { get; }
    }

    internal readonly List<DetailPair> details = new();

    /// <summary>A new pair of near and far detail, merged per pair so each can be chosen on its own.</summary>
    public DetailPair Detail()
    {
        var d = new DetailPair(this);
        details.Add(d);
        return d;
    }

    /// <summary>The tag given to the boxes this set adds.</summary>
    public string solidTag { get; set; } = Config.miss_surface_tag;

    public int PartCount => lit.Count + glow.Count;

    /// <summary>A box at <paramref name="center"/> in the frame, optionally turned inside it.</summary>
    public void Box(in Frame f, Vector3 center, Vector3 size, Color color, bool solid = true, Quaternion? turn = null)
    {
        var rot = f.Rotation * (turn ?? Quaternion.Identity);
        var world = f.Point(center);
        lit.Add(new MeshPart(UnitBox, Trs(world, rot, size), color));
        if (solid) solids.Add(new SolidBox(world, size, rot, solidTag));
    }

    public void Box(in Frame f, float x, float y, float z, float sx, float sy, float sz, Color color, bool solid = true) =>
        Box(f, new Vector3(x, y, z), new Vector3(sx, sy, sz), color, solid);

    /// <summary>A box given by its floor centre: it rises <paramref name="size"/>.Y from <paramref name="floor"/>.</summary>
    public void Block(in Frame f, Vector3 floor, Vector3 size, Color color, bool solid = true) =>
        Box(f, floor + new Vector3(0, size.Y * 0.5f, 0), size, color, solid);

    /// <summary>An upright cylinder standing on <paramref name="floor"/>; its solid is the box around it.</summary>
    public void Cylinder(in Frame f, Vector3 floor, float radius, float height, Color color, int segments = 10, bool solid = true, Quaternion? turn = null)
    {
        var rot = f.Rotation * (turn ?? Quaternion.Identity);
        var centre = f.Point(floor) + Vector3.Transform(new Vector3(0, height * 0.5f, 0), rot);
        var size = new Vector3(radius * 2f, height, radius * 2f);
        lit.Add(new MeshPart(RoundMesh(0, segments, 1), Trs(centre, rot, size), color));
        if (solid) solids.Add(new SolidBox(centre, new Vector3(radius * 1.8f, height, radius * 1.8f), rot, solidTag));
    }

    /// <summary>A cone standing on <paramref name="floor"/>; its solid is a box round its lower half.</summary>
    public void Cone(in Frame f, Vector3 floor, float radius, float height, Color color, int segments = 8, bool solid = true)
    {
        var centre = f.Point(floor + new Vector3(0, height * 0.5f, 0));
        lit.Add(new MeshPart(RoundMesh(1, segments, 1), Trs(centre, f.Rotation, new Vector3(radius * 2f, height, radius * 2f)), color));
        if (solid)
            solids.Add(new SolidBox(f.Point(floor + new Vector3(0, height * 0.3f, 0)), new Vector3(radius * 1.2f, height * 0.6f, radius * 1.2f), f.Rotation, solidTag));
    }

    /// <summary>An ellipsoid of the given radii; its solid is the box inside it.</summary>
    public void Ellipsoid(in Frame f, Vector3 center, Vector3 radii, Color color, int segments = 8, int rings = 5, bool solid = true, Quaternion? turn = null)
    {
        var rot = f.Rotation * (turn ?? Quaternion.Identity);
        var world = f.Point(center);
        lit.Add(new MeshPart(RoundMesh(2, segments, rings), Trs(world, rot, radii * 2f), color));
        if (solid) solids.Add(new SolidBox(world, radii * 1.3f, rot, solidTag));
    }

    /// <summary>
    /// Only some faces of a box (<see cref="BuriedFaces.Faces"/> bits), for far detail whose other
    /// faces are too small to see. Never solid.
    /// </summary>
    public void Faces(in Frame f, Vector3 center, Vector3 size, Color color, int faces) =>
        lit.Add(new MeshPart(BuriedFaces.Faces(faces), Trs(f.Point(center), f.Rotation, size), color));

    /// <summary>A box that gives off its own light (lamps, lit windows, signs). Never solid: it sits on something that is.</summary>
    public void Glow(in Frame f, Vector3 center, Vector3 size, Color color) =>
        glow.Add(new MeshPart(UnitBox, Trs(f.Point(center), f.Rotation, size), color));

    /// <summary>Any mesh placed by a local transform inside the frame.</summary>
    public void Mesh(in Frame f, Mesh mesh, Matrix4x4 local, Color tint) =>
        lit.Add(new MeshPart(mesh, local * Matrix4x4.CreateFromQuaternion(f.Rotation) * Matrix4x4.CreateTranslation(f.Position), tint));

    /// <summary>A beam from <paramref name="a"/> to <paramref name="b"/> (frame space) with a square section.</summary>
    public void Beam(in Frame f, Vector3 a, Vector3 b, float thickness, Color color, bool solid = true)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var turn = Mathx.FromToRotation(Vector3.UnitY, d / len);
        Box(f, (a + b) * 0.5f, new Vector3(thickness, len, thickness), color, solid, turn);
    }

    private static Matrix4x4 Trs(Vector3 p, Quaternion r, Vector3 s) =>
        Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);

    /// <summary>Unit-sized round meshes (1 across, 1 tall), shared by every map.</summary>
    private static Mesh RoundMesh(int kind, int segments, int rings)
    {
        lock (Round)
        {
            if (Round.TryGetValue((kind, segments, rings), out var m)) return m;
            m = kind switch
            {
                0 => Primitives.Cylinder(0.5f, 1f, segments),
                1 => Primitives.Cone(0.5f, 1f, segments),
                _ => Primitives.Sphere(0.5f, segments, rings),
            };
            Round.Add((kind, segments, rings), m);
            return m;
        }
    }
}
