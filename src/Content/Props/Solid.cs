using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

/// <summary>
/// A convex solid described by its corners and its polygon faces. Keeping the polygons (not just
/// triangles) lets one shape give both a flat-shaded mesh and the true edges of an outline drawing.
/// Faces marked smooth approximate a curved side, so no edge is drawn between two of them.
/// </summary>
internal sealed class Solid
{
    private Solid(Vector3[] points, int[][] faces, bool[] smooth)
    {
        this.points = points;
        this.faces = faces;
        this.smooth = smooth;
    }

    public Vector3[] points { get; }
    public int[][] faces { get; }
    public bool[] smooth { get; }

    /// <summary>A box centred on the origin.</summary>
    public static Solid Box(Vector3 size) => TaperedBox(new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y);

    public static Solid Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>
    /// A box whose top (XZ) size differs from its bottom, centred on the origin: tower walls that
    /// lean in, hip roofs, plinths. A top of zero size makes a pyramid.
    /// </summary>
    public static Solid TaperedBox(Vector2 bottom, Vector2 top, float height)
    {
        float h = height * 0.5f;
        Vector2 b = bottom * 0.5f, t = top * 0.5f;
        if (top.X <= 1e-5f && top.Y <= 1e-5f)
        {
            var p = new[]
            {
                new Vector3(-b.X, -h, -b.Y), new Vector3(b.X, -h, -b.Y), new Vector3(b.X, -h, b.Y), new Vector3(-b.X, -h, b.Y),
                new Vector3(0, h, 0),
            };
            return new Solid(p, [[0, 1, 2, 3], [0, 1, 4], [1, 2, 4], [2, 3, 4], [3, 0, 4]], new bool[5]);
        }
        var pts = new[]
        {
            new Vector3(-b.X, -h, -b.Y), new Vector3(b.X, -h, -b.Y), new Vector3(b.X, -h, b.Y), new Vector3(-b.X, -h, b.Y),
            new Vector3(-t.X, h, -t.Y), new Vector3(t.X, h, -t.Y), new Vector3(t.X, h, t.Y), new Vector3(-t.X, h, t.Y),
        };
        int[][] f = [[0, 1, 2, 3], [4, 5, 6, 7], [0, 1, 5, 4], [1, 2, 6, 5], [2, 3, 7, 6], [3, 0, 4, 7]];
        return new Solid(pts, f, new bool[6]);
    }

    /// <summary>
    /// A gable roof: a prism whose triangular end faces lie in the YZ plane, ridge along X at the
    /// top, <paramref name="depth"/> wide at the eaves.
    /// </summary>
    public static Solid Gable(float length, float height, float depth)
    {
        float l = length * 0.5f, h = height * 0.5f, d = depth * 0.5f;
        var p = new[]
        {
            new Vector3(-l, -h, -d), new Vector3(-l, -h, d), new Vector3(-l, h, 0),
            new Vector3(l, -h, -d), new Vector3(l, -h, d), new Vector3(l, h, 0),
        };
        return new Solid(p, [[0, 1, 2], [3, 4, 5], [0, 3, 4, 1], [0, 3, 5, 2], [1, 4, 5, 2]], new bool[5]);
    }

    /// <summary>
    /// A prism of <paramref name="segments"/> sides along Y, centred on the origin, radius tapering
    /// from bottom to top (a top radius of 0 makes a cone). A cylinder's sides are smooth from 8 segments on.
    /// </summary>
    public static Solid Cylinder(float bottomRadius, float topRadius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        bool cone = topRadius <= 1e-5f;
        var pts = new List<Vector3>(segments * 2 + 1);
        for (int s = 0; s < segments; s++) pts.Add(Around(s, segments) * bottomRadius + new Vector3(0, -h, 0));
        if (cone) pts.Add(new Vector3(0, h, 0));
        else for (int s = 0; s < segments; s++) pts.Add(Around(s, segments) * topRadius + new Vector3(0, h, 0));

        var faces = new List<int[]>(segments + 2);
        var smooth = new List<bool>(segments + 2);
        var bottom = new int[segments];
        for (int s = 0; s < segments; s++) bottom[s] = s;
        faces.Add(bottom); smooth.Add(false);
        if (!cone)
        {
            var top = new int[segments];
            for (int s = 0; s < segments; s++) top[s] = segments + s;
            faces.Add(top); smooth.Add(false);
        }
        // A cone's sides all meet at its tip, so their edges are its shape: keep them.
        bool round = segments >= 8 && !cone;
        for (int s = 0; s < segments; s++)
        {
            int n = (s + 1) % segments;
            faces.Add(cone ? [s, n, segments] : [s, n, segments + n, segments + s]);
            smooth.Add(round);
        }
        return new Solid(pts.ToArray(), faces.ToArray(), smooth.ToArray());
    }

    /// <summary>
    /// Half a cylinder lying along X with its flat side down (a chest lid, a barrel-vault roof):
    /// <paramref name="segments"/> facets over the arc.
    /// </summary>
    public static Solid HalfCylinder(float radius, float length, int segments)
    {
        segments = Math.Max(2, segments);
        float l = length * 0.5f;
        int n = segments + 1;
        var pts = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * i / segments;
            var yz = new Vector3(0, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            pts[i] = yz + new Vector3(-l, 0, 0);
            pts[n + i] = yz + new Vector3(l, 0, 0);
        }
        var faces = new List<int[]>();
        var smooth = new List<bool>();
        var left = new int[n];
        var right = new int[n];
        for (int i = 0; i < n; i++) { left[i] = i; right[i] = n + i; }
        faces.Add(left); smooth.Add(false);
        faces.Add(right); smooth.Add(false);
        faces.Add([0, n, 2 * n - 1, n - 1]); smooth.Add(false); // the flat underside
        for (int i = 0; i < segments; i++)
        {
            faces.Add([i, i + 1, n + i + 1, n + i]);
            smooth.Add(segments >= 6);
        }
        return new Solid(pts, faces.ToArray(), smooth.ToArray());
    }

    /// <summary>
    /// A straight piece from <paramref name="from"/> to <paramref name="to"/> with a square section
    /// (posts, legs, ropes, outline strokes): the placement that turns a unit box onto it.
    /// </summary>
    public static Matrix4x4 Between(Vector3 from, Vector3 to, float thickness, float extra = 0f)
    {
        var d = to - from;
        float len = d.Length();
        var rot = len > 1e-6f ? Mathx.FromToRotation(Mathx.Forward, d / len) : Quaternion.Identity;
        return Matrix4x4.CreateScale(thickness, thickness, len + extra)
            * Matrix4x4.CreateFromQuaternion(rot)
            * Matrix4x4.CreateTranslation((from + to) * 0.5f);
    }

    /// <summary>Flat-shaded triangles of every face in one colour.</summary>
    public Mesh ToMesh(Color color)
    {
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;

        int triangles = 0;
        foreach (var f in faces) triangles += f.Length - 2;
        var pos = new Vector3[triangles * 3];
        var nor = new Vector3[triangles * 3];
        int k = 0;
        foreach (var f in faces)
        {
            // Newell's normal of the polygon; wind every triangle so it faces away from the centre.
            var n = Vector3.Zero;
            var mid = Vector3.Zero;
            for (int i = 0; i < f.Length; i++)
            {
                var a = points[f[i]];
                var b = points[f[(i + 1) % f.Length]];
                n += Vector3.Cross(a, b);
                mid += a;
            }
            mid /= f.Length;
            n = Mathx.NormalizedOrZero(n);
            bool flip = Vector3.Dot(n, mid - centre) < 0f;
            if (flip) n = -n;
            for (int i = 1; i + 1 < f.Length; i++)
            {
                var a = points[f[0]];
                var b = points[f[i]];
                var c = points[f[i + 1]];
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f) (b, c) = (c, b);
                pos[k] = a; pos[k + 1] = b; pos[k + 2] = c;
                nor[k] = nor[k + 1] = nor[k + 2] = n;
                k += 3;
            }
        }
        var col = new Color[k];
        Array.Fill(col, color);
        var tri = new int[k];
        for (int i = 0; i < k; i++) tri[i] = i;
        if (k < pos.Length) { Array.Resize(ref pos, k); Array.Resize(ref nor, k); }
        var mesh = new Mesh("solid") { vertices = pos, normals = nor, colors = col, uv = new Vector2[k], triangles = tri };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The drawn edges (pairs of corners), each once: every polygon edge but those between two smooth faces.</summary>
    public void Edges(Matrix4x4 place, List<(Vector3 a, Vector3 b)> into)
    {
        var seen = new Dictionary<(int, int), int>();
        var order = new List<(int, int)>();
        for (int fi = 0; fi < faces.Length; fi++)
        {
            var f = faces[fi];
            for (int i = 0; i < f.Length; i++)
            {
                int a = f[i], b = f[(i + 1) % f.Length];
                var key = a < b ? (a, b) : (b, a);
                if (seen.TryGetValue(key, out int other)) { if (other >= 0 && smooth[other] && smooth[fi]) seen[key] = -2; }
                else { seen[key] = fi; order.Add(key); }
            }
        }
        foreach (var key in order)
        {
            if (seen[key] == -2) continue;
            into.Add((Vector3.Transform(points[key.Item1], place), Vector3.Transform(points[key.Item2], place)));
        }
    }

    private static Vector3 Around(int segment, int segments)
    {
        // Start half a step round so a four-sided prism sits square to the axes.
        float phi = MathF.Tau * (segment + 0.5f) / segments;
        return new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
    }
}
