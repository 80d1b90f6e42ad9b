using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Weapons;

/// <summary>
/// The low-poly shapes weapons are made of, beyond the engine's primitives: solids turned about
/// the Z axis (barrels, scope tubes, cartridges) and side profiles extruded across X (stocks,
/// grips, magazines). Flat-shaded, white, wound like the engine's primitives (clockwise seen from
/// outside), so they merge with <see cref="Primitives.Merge"/> like any other part.
/// </summary>
public static class Shapes
{
    /// <summary>One ring of a turned solid: its place along Z and its radius (0 closes to a point).</summary>
    public readonly record struct Ring(float Z, float Radius);

    /// <summary>
    /// A solid turned about the Z axis through the rings, front to back in increasing Z, with
    /// <paramref name="segments"/> sides. Ends with a radius above zero get flat caps.
    /// <paramref name="flatTop"/> turns the section half a step so a flat side faces up.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Ring> rings, int segments, bool flatTop = false, string name = "lathe")
    {
        if (rings.Length < 2) throw new ArgumentException("a turned solid needs at least two rings", nameof(rings));
        segments = Math.Max(3, segments);
        var b = new ShapeBuilder(rings.Length * segments * 2 + segments * 2);
        float offset = flatTop ? MathF.PI / segments : 0f;
        Span<Vector2> dirs = stackalloc Vector2[segments + 1];
        for (int s = 0; s <= segments; s++)
        {
            // Starting straight up (+Y) keeps the section symmetric left to right.
            float a = MathF.Tau * s / segments + offset;
            dirs[s] = new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            var r0 = rings[r];
            var r1 = rings[r + 1];
            for (int s = 0; s < segments; s++)
            {
                var a0 = At(dirs[s], r0); var a1 = At(dirs[s + 1], r0);
                var b0 = At(dirs[s], r1); var b1 = At(dirs[s + 1], r1);
                var mid = (dirs[s] + dirs[s + 1]) * 0.5f;
                // Outward: away from the axis, leaning with the slope of the side.
                var outward = new Vector3(mid.X, mid.Y, 0f) * MathF.Max(MathF.Abs(r1.Z - r0.Z), 1e-4f)
                              + new Vector3(0, 0, r0.Radius - r1.Radius);
                if (MathF.Abs(r1.Z - r0.Z) < 1e-6f) outward = new Vector3(0, 0, r0.Radius > r1.Radius ? 1f : -1f);
                b.Quad(a0, a1, b1, b0, outward);
            }
        }
        Cap(ref b, dirs, rings[0], -1f);
        Cap(ref b, dirs, rings[^1], 1f);
        return b.Finish(name);

        static Vector3 At(Vector2 dir, Ring ring) => new(dir.X * ring.Radius, dir.Y * ring.Radius, ring.Z);
    }

    private static void Cap(ref ShapeBuilder b, ReadOnlySpan<Vector2> dirs, Ring ring, float facing)
    {
        if (ring.Radius <= 0f) return;
        var centre = new Vector3(0, 0, ring.Z);
        int segments = dirs.Length - 1;
        for (int s = 0; s < segments; s++)
        {
            var p0 = new Vector3(dirs[s].X * ring.Radius, dirs[s].Y * ring.Radius, ring.Z);
            var p1 = new Vector3(dirs[s + 1].X * ring.Radius, dirs[s + 1].Y * ring.Radius, ring.Z);
            b.Triangle(centre, p0, p1, new Vector3(0, 0, facing));
        }
    }

    /// <summary>A straight tube (cylinder) along Z from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public static Mesh Tube(float radius, float z0, float z1, int segments = 10, bool flatTop = false) =>
        Lathe(new[] { new Ring(z0, radius), new Ring(z1, radius) }, segments, flatTop, "tube");

    /// <summary>
    /// A side profile drawn in the Z–Y plane (Z forward, Y up; any winding, no holes, concave
    /// allowed) extruded across X, <paramref name="width"/> wide and centred on X = 0.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> profile, float width, string name = "extrusion")
    {
        if (profile.Length < 3) throw new ArgumentException("a profile needs at least three points", nameof(profile));
        var pts = profile.ToArray();
        if (SignedArea(pts) < 0f) Array.Reverse(pts); // counter-clockwise in (z, y) from here on
        float hx = width * 0.5f;
        var b = new ShapeBuilder(pts.Length * 4);
        var tris = Triangulate(pts);
        for (int i = 0; i < tris.Count; i += 3)
        {
            var p = pts[tris[i]]; var q = pts[tris[i + 1]]; var r = pts[tris[i + 2]];
            b.Triangle(new Vector3(hx, p.Y, p.X), new Vector3(hx, q.Y, q.X), new Vector3(hx, r.Y, r.X), Vector3.UnitX);
            b.Triangle(new Vector3(-hx, p.Y, p.X), new Vector3(-hx, q.Y, q.X), new Vector3(-hx, r.Y, r.X), -Vector3.UnitX);
        }
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            var edge = q - p;
            // Counter-clockwise in (z, y): the outside is to the right of each edge.
            var outward = new Vector3(0, -edge.X, edge.Y);
            b.Quad(new Vector3(-hx, p.Y, p.X), new Vector3(hx, p.Y, p.X), new Vector3(hx, q.Y, q.X), new Vector3(-hx, q.Y, q.X), outward);
        }
        return b.Finish(name);
    }

    /// <summary>A box with its corners cut at 45° along Z (a chamfered bar), by <paramref name="chamfer"/>.</summary>
    public static Mesh ChamferBox(Vector3 size, float chamfer)
    {
        float hy = size.Y * 0.5f, hz = size.Z * 0.5f;
        float c = MathF.Min(chamfer, MathF.Min(hy, hz) * 0.9f);
        Span<Vector2> p = stackalloc Vector2[]
        {
            new(-hz, -hy + c), new(-hz + c, -hy), new(hz - c, -hy), new(hz, -hy + c),
            new(hz, hy - c), new(hz - c, hy), new(-hz + c, hy), new(-hz, hy - c),
        };
        return Extrude(p, size.X, "chamfer box");
    }

    private static float SignedArea(Vector2[] pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a simple counter-clockwise polygon into index triples.</summary>
    private static List<int> Triangulate(Vector2[] pts)
    {
        var result = new List<int>((pts.Length - 2) * 3);
        var idx = new List<int>(pts.Length);
        for (int i = 0; i < pts.Length; i++) idx.Add(i);
        int guard = pts.Length * pts.Length;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = pts[ia]; var bb = pts[ib]; var c = pts[ic];
                if (Cross(bb - a, c - bb) <= 1e-9f) continue; // reflex or flat corner
                bool inside = false;
                for (int k = 0; k < idx.Count && !inside; k++)
                {
                    int ik = idx[k];
                    if (ik == ia || ik == ib || ik == ic) continue;
                    inside = InTriangle(pts[ik], a, bb, c);
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not simple; keep what we have rather than loop
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    /// <summary>Collects flat triangles, each turned to face a given outward direction.</summary>
    private struct ShapeBuilder
    {
        private readonly List<Vector3> _pos;
        private readonly List<Vector3> _nor;

        public ShapeBuilder(int triangleEstimate)
        {
            _pos = new List<Vector3>(triangleEstimate * 3);
            _nor = new List<Vector3>(triangleEstimate * 3);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) return; // collapsed (a ring of radius 0)
            if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
            n = Vector3.Normalize(n);
            _pos.Add(a); _pos.Add(b); _pos.Add(c);
            _nor.Add(n); _nor.Add(n); _nor.Add(n);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public Mesh Finish(string name)
        {
            int n = _pos.Count;
            var col = new Color[n];
            Array.Fill(col, Color.white);
            var tri = new int[n];
            for (int i = 0; i < n; i++) tri[i] = i;
            var mesh = new Mesh(name)
            {
                vertices = _pos.ToArray(), normals = _nor.ToArray(), colors = col, uv = new Vector2[n], triangles = tri,
            };
            mesh.MarkChanged();
            return mesh;
        }
    }
}
