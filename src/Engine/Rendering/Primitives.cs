using System.Numerics;

namespace Scopefall.Engine.Rendering;

/// <summary>One mesh placed for <see cref="Primitives.Merge"/>: a row-vector transform and a colour tint.</summary>
public readonly record struct MeshPart(Mesh mesh, Matrix4x4 transform, Color tint)
{
    public MeshPart(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.white) { }
}

/// <summary>
/// Flat-shaded low-poly meshes, centred on the origin: every triangle has its own three vertices
/// and its face normal, and is wound clockwise seen from outside. Vertex colours are the given
/// colour (white by default), so one material can tint many differently coloured parts.
/// </summary>
public static class Primitives
{
    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new Builder(12, color);
        var h = size * 0.5f;
        // Corners: bit 0 = +X, bit 1 = +Y, bit 2 = +Z.
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        // Corners go round each face; the builder winds them to face outwards.
        b.QuadOutward(c[0], c[2], c[3], c[1], Vector3.Zero); // -Z
        b.QuadOutward(c[5], c[7], c[6], c[4], Vector3.Zero); // +Z
        b.QuadOutward(c[4], c[6], c[2], c[0], Vector3.Zero); // -X
        b.QuadOutward(c[1], c[3], c[7], c[5], Vector3.Zero); // +X
        b.QuadOutward(c[2], c[6], c[7], c[3], Vector3.Zero); // +Y
        b.QuadOutward(c[4], c[0], c[1], c[5], Vector3.Zero); // -Y
        return b.Finish("box");
    }

    public static Mesh Box(float x, float y, float z, Color? color = null) => Box(new Vector3(x, y, z), color);

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into <paramref name="divisions"/>² cells.</summary>
    public static Mesh Plane(float width, float depth, int divisions = 1, Color? color = null)
    {
        divisions = Math.Max(1, divisions);
        var b = new Builder(divisions * divisions * 2, color);
        for (int z = 0; z < divisions; z++)
        for (int x = 0; x < divisions; x++)
        {
            float x0 = width * ((float)x / divisions - 0.5f), x1 = width * ((float)(x + 1) / divisions - 0.5f);
            float z0 = depth * ((float)z / divisions - 0.5f), z1 = depth * ((float)(z + 1) / divisions - 0.5f);
            b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0));
        }
        return b.Finish("plane", planarUv: new Vector2(width, depth));
    }

    /// <summary>A latitude-longitude sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder(segments * rings * 2, color);
        AddSpherical(ref b, Vector3.Zero, radius, segments, 0, rings, rings);
        return b.Finish("sphere");
    }

    /// <summary>A cylinder along Y, <paramref name="height"/> tall, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color? color = null) =>
        Frustum(radius, radius, height, segments, color, "cylinder");

    /// <summary>A cone along Y with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, Color? color = null) =>
        Frustum(radius, 0f, height, segments, color, "cone");

    /// <summary>
    /// A capsule along Y, <paramref name="height"/> tall overall (at least two radii): a cylinder
    /// with a hemisphere of <paramref name="capRings"/> rings on each end.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 3, Color? color = null)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder(segments * (capRings * 4 + 2), color);
        // Upper hemisphere: rings 0..capRings of a 2·capRings sphere, lifted by half; lower likewise.
        AddSpherical(ref b, new Vector3(0, half, 0), radius, segments, 0, capRings, capRings * 2);
        AddSpherical(ref b, new Vector3(0, -half, 0), radius, segments, capRings, capRings * 2, capRings * 2);
        if (half > 0f)
        {
            for (int s = 0; s < segments; s++)
            {
                var d0 = Around(s, segments) * radius;
                var d1 = Around(s + 1, segments) * radius;
                b.QuadOutward(d0 + new Vector3(0, half, 0), d1 + new Vector3(0, half, 0),
                    d1 - new Vector3(0, half, 0), d0 - new Vector3(0, half, 0), Vector3.Zero);
            }
        }
        return b.Finish("capsule");
    }

    /// <summary>
    /// Merges placed meshes into one: positions and normals transformed, vertex colours multiplied
    /// by each part's tint. A mirroring transform keeps faces wound the right way.
    /// </summary>
    public static Mesh Merge(ReadOnlySpan<MeshPart> parts, string name = "merged")
    {
        int vertexCount = 0, indexCount = 0;
        bool anyUv = false;
        foreach (var p in parts)
        {
            vertexCount += p.mesh.vertices.Length;
            indexCount += p.mesh.triangles.Length;
            anyUv |= p.mesh.uv.Length == p.mesh.vertices.Length && p.mesh.uv.Length > 0;
        }
        var pos = new Vector3[vertexCount];
        var nor = new Vector3[vertexCount];
        var col = new Color[vertexCount];
        var uvs = anyUv ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var tri = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var p in parts)
        {
            var m = p.mesh;
            var normalMatrix = NormalMatrix(p.transform);
            bool hasNormals = m.normals.Length == m.vertices.Length;
            bool hasColors = m.colors.Length == m.vertices.Length;
            bool hasUv = m.uv.Length == m.vertices.Length;
            for (int i = 0; i < m.vertices.Length; i++)
            {
                pos[vo + i] = Vector3.Transform(m.vertices[i], p.transform);
                nor[vo + i] = hasNormals ? Mathx.NormalizedOrZero(Vector3.TransformNormal(m.normals[i], normalMatrix)) : Vector3.Zero;
                col[vo + i] = (hasColors ? m.colors[i] : Color.white) * p.tint;
                if (anyUv && hasUv) uvs[vo + i] = m.uv[i];
            }
            bool mirrored = p.transform.GetDeterminant() < 0f;
            var src = m.triangles;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                tri[io + i] = src[i] + vo;
                tri[io + i + 1] = (mirrored ? src[i + 2] : src[i + 1]) + vo;
                tri[io + i + 2] = (mirrored ? src[i + 1] : src[i + 2]) + vo;
            }
            vo += m.vertices.Length;
            io += src.Length;
        }
        var mesh = new Mesh(name) { vertices = pos, normals = nor, colors = col, uv = uvs, triangles = tri };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Inverse transpose of a row-vector transform: keeps normals perpendicular under non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = m.M42 = m.M43 = 0f;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, Color? color, string name)
    {
        segments = Math.Max(3, segments);
        var b = new Builder(segments * 4, color);
        var top = new Vector3(0, height * 0.5f, 0);
        var bottom = -top;
        for (int s = 0; s < segments; s++)
        {
            var d0 = Around(s, segments);
            var d1 = Around(s + 1, segments);
            var b0 = bottom + d0 * bottomRadius;
            var b1 = bottom + d1 * bottomRadius;
            b.TriangleOutward(bottom, b0, b1, Vector3.Zero);
            if (topRadius > 0f)
            {
                var t0 = top + d0 * topRadius;
                var t1 = top + d1 * topRadius;
                b.TriangleOutward(top, t0, t1, Vector3.Zero);
                b.QuadOutward(b0, b1, t1, t0, Vector3.Zero);
            }
            else
            {
                b.TriangleOutward(b0, b1, top, Vector3.Zero);
            }
        }
        return b.Finish(name);
    }

    /// <summary>Rings <paramref name="fromRing"/>..<paramref name="toRing"/> of a sphere of <paramref name="totalRings"/> rings.</summary>
    private static void AddSpherical(ref Builder b, Vector3 centre, float radius, int segments, int fromRing, int toRing, int totalRings)
    {
        for (int r = fromRing; r < toRing; r++)
        {
            float th0 = MathF.PI * r / totalRings, th1 = MathF.PI * (r + 1) / totalRings;
            for (int s = 0; s < segments; s++)
            {
                var a = centre + SpherePoint(th0, s, segments) * radius;
                var c = centre + SpherePoint(th1, s + 1, segments) * radius;
                if (r == 0)
                {
                    b.TriangleOutward(a, c, centre + SpherePoint(th1, s, segments) * radius, centre);
                }
                else if (r == totalRings - 1)
                {
                    b.TriangleOutward(a, centre + SpherePoint(th0, s + 1, segments) * radius, c, centre);
                }
                else
                {
                    b.QuadOutward(a, centre + SpherePoint(th0, s + 1, segments) * radius, c,
                        centre + SpherePoint(th1, s, segments) * radius, centre);
                }
            }
        }
    }

    private static Vector3 SpherePoint(float theta, int segment, int segments)
    {
        var around = Around(segment, segments);
        float sin = MathF.Sin(theta);
        return new Vector3(around.X * sin, MathF.Cos(theta), around.Z * sin);
    }

    private static Vector3 Around(int segment, int segments)
    {
        float phi = MathF.Tau * (segment % segments) / segments;
        return new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
    }

    /// <summary>Collects flat-shaded triangles.</summary>
    private struct Builder
    {
        private readonly List<Vector3> _pos;
        private readonly List<Vector3> _nor;
        private readonly Color _color;

        public Builder(int triangleEstimate, Color? color)
        {
            _pos = new List<Vector3>(triangleEstimate * 3);
            _nor = new List<Vector3>(triangleEstimate * 3);
            _color = color ?? Color.white;
        }

        /// <summary>Adds a triangle already wound clockwise seen from outside.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Mathx.NormalizedOrZero(Vector3.Cross(b - a, c - a));
            if (n == Vector3.Zero) return; // degenerate (collapsed pole)
            _pos.Add(a); _pos.Add(b); _pos.Add(c);
            _nor.Add(n); _nor.Add(n); _nor.Add(n);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Adds a triangle facing away from <paramref name="inside"/>, whatever order its corners come in.</summary>
        public void TriangleOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) Triangle(a, c, b);
            else Triangle(a, b, c);
        }

        public void QuadOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
        {
            TriangleOutward(a, b, c, inside);
            TriangleOutward(a, c, d, inside);
        }

        /// <param name="planarUv">When set, UVs come from X and Z over this size; otherwise from the face direction.</param>
        public Mesh Finish(string name, Vector2? planarUv = null)
        {
            int n = _pos.Count;
            var pos = _pos.ToArray();
            var nor = _nor.ToArray();
            var col = new Color[n];
            Array.Fill(col, _color);
            var uv = new Vector2[n];
            var tri = new int[n];
            Bounds box = default;
            if (n > 0)
            {
                var min = pos[0]; var max = pos[0];
                foreach (var p in pos) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
                box = Bounds.FromMinMax(min, max);
            }
            var size = Vector3.Max(box.size, new Vector3(1e-6f));
            for (int i = 0; i < n; i++)
            {
                tri[i] = i;
                var rel = (pos[i] - box.min) / size;
                if (planarUv is not null) { uv[i] = new Vector2(rel.X, rel.Z); continue; }
                // Project on the plane the face is most nearly parallel to.
                var a = Vector3.Abs(nor[i]);
                uv[i] = a.Y >= a.X && a.Y >= a.Z ? new Vector2(rel.X, rel.Z)
                    : a.X >= a.Z ? new Vector2(rel.Z, rel.Y) : new Vector2(rel.X, rel.Y);
            }
            var mesh = new Mesh(name) { vertices = pos, normals = nor, colors = col, uv = uv, triangles = tri };
            mesh.MarkChanged();
            return mesh;
        }
    }
}
