using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

/// <summary>
/// The solids of one model, each placed, coloured and tagged with the build stage it belongs to.
/// From them come the filled meshes (all stages, or one), the pale see-through shell and the
/// outline strokes along every hard edge.
/// </summary>
internal sealed class ShapeSet
{
    private readonly record struct Part(Solid Solid, Matrix4x4 Place, Color Color, int Stage);

    private static readonly Mesh UnitBox = Primitives.Box(Vector3.One);

    private readonly List<Part> _parts = new();

    /// <summary>The stage parts added from now on belong to.</summary>
    public int stage { get; set; }

    /// <summary>Scale, then rotation (Euler degrees), then translation.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 euler = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(euler)) * Matrix4x4.CreateTranslation(position);

    public void Add(Solid solid, Matrix4x4 place, Color color) => _parts.Add(new Part(solid, place, color, stage));

    public void Box(Vector3 centre, Vector3 size, Color color, Vector3 euler = default) =>
        Add(Solid.Box(size), Place(centre, euler), color);

    /// <summary>A square-section piece between two points (posts, legs, ropes).</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness, Color color) =>
        Add(Solid.Box(Vector3.One), Solid.Between(from, to, thickness), color);

    public void Cylinder(Vector3 centre, float radius, float height, int segments, Color color, Vector3 euler = default) =>
        Add(Solid.Cylinder(radius, radius, height, segments), Place(centre, euler), color);

    public void Cone(Vector3 centre, float radius, float height, int segments, Color color, Vector3 euler = default) =>
        Add(Solid.Cylinder(radius, 0f, height, segments), Place(centre, euler), color);

    public void Frustum(Vector3 centre, float bottomRadius, float topRadius, float height, int segments, Color color) =>
        Add(Solid.Cylinder(bottomRadius, topRadius, height, segments), Place(centre), color);

    public void Gable(Vector3 centre, float length, float height, float depth, Color color, float yaw = 0f) =>
        Add(Solid.Gable(length, height, depth), Place(centre, new Vector3(0, yaw, 0)), color);

    public void Pyramid(Vector3 centre, Vector2 bottom, float height, Color color, float yaw = 0f) =>
        Add(Solid.TaperedBox(bottom, Vector2.Zero, height), Place(centre, new Vector3(0, yaw, 0)), color);

    public void Tapered(Vector3 centre, Vector2 bottom, Vector2 top, float height, Color color) =>
        Add(Solid.TaperedBox(bottom, top, height), Place(centre), color);

    /// <summary>Every part, or only those of one stage, merged into one flat-shaded mesh coloured per vertex.</summary>
    public Mesh Filled(string name, int onlyStage = -1)
    {
        var parts = new List<MeshPart>(_parts.Count);
        foreach (var p in _parts)
            if (onlyStage < 0 || p.Stage == onlyStage) parts.Add(new MeshPart(p.Solid.ToMesh(p.Color), p.Place));
        return Primitives.Merge(parts.ToArray(), name);
    }

    /// <summary>Every part (or those of one stage) in white: the see-through shell of the outline look, tinted by its material.</summary>
    public Mesh Shell(string name, int onlyStage = -1)
    {
        var parts = new List<MeshPart>(_parts.Count);
        foreach (var p in _parts)
            if (onlyStage < 0 || p.Stage == onlyStage) parts.Add(new MeshPart(p.Solid.ToMesh(Color.white), p.Place));
        return Primitives.Merge(parts.ToArray(), name);
    }

    /// <summary>
    /// Strokes of <paramref name="thickness"/> along every hard edge of every part (or of one stage's), each edge once
    /// even where parts share it, stretched by the thickness so corners close.
    /// </summary>
    public Mesh Outline(string name, float thickness, int onlyStage = -1)
    {
        var edges = new List<(Vector3 a, Vector3 b)>();
        foreach (var p in _parts)
            if (onlyStage < 0 || p.Stage == onlyStage) p.Solid.Edges(p.Place, edges);
        var seen = new HashSet<(long, long)>();
        var parts = new List<MeshPart>(edges.Count);
        foreach (var (a, b) in edges)
        {
            if (Vector3.DistanceSquared(a, b) < thickness * thickness * 0.25f) continue;
            long ka = Key(a), kb = Key(b);
            if (!seen.Add(ka < kb ? (ka, kb) : (kb, ka))) continue;
            parts.Add(new MeshPart(UnitBox, Solid.Between(a, b, thickness, thickness)));
        }
        return Primitives.Merge(parts.ToArray(), name);
    }

    /// <summary>A point rounded to millimetres and packed, so edges shared by two parts are found equal.</summary>
    private static long Key(Vector3 p)
    {
        long x = (long)MathF.Round(p.X * 1000f) & 0x1FFFFF;
        long y = (long)MathF.Round(p.Y * 1000f) & 0x1FFFFF;
        long z = (long)MathF.Round(p.Z * 1000f) & 0x1FFFFF;
        return x | y << 21 | z << 42;
    }
}
