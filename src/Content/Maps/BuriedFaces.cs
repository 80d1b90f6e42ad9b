using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Leaves out the box faces of static scenery that no camera outside the boxes can see: a face
/// whose whole front lies inside another box (a storey band resting on the one below, a slab edge
/// against a wall, the underside of anything on the ground, a ledge pushed into its wall). Such a
/// face is always covered by the box it is buried in, so the scenery looks exactly as before with
/// fewer vertices for the driver to shade. Faces that only touch side by side, facing the same way,
/// are kept.
/// </summary>
public static class BuriedFaces
{
    /// <summary>How far in front of a face the test points lie, and how far its corners are pulled in.</summary>
    private const float Ahead = 0.001f, Inset = 0.002f, Tolerance = 0.0005f;
    private const float CellSize = 8f;
    // A box wider than this many cells either way is tested against every face instead of being filed by cell.
    private const int MaxCellsAcross = 16;

    // Unit box faces in the order the primitive builds them, two triangles each.
    private static readonly Vector3[] FaceNormals =
    {
        -Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY,
    };

    /// <summary>The unit box with only the faces whose bits are set (bit k: face k above); index 63 is the whole box.</summary>
    private static readonly Mesh[] Masked = BuildMasked();

    /// <summary>Face bits of the unit box, for <see cref="Faces"/>.</summary>
    public const int Front = 1, Back = 2, Left = 4, Right = 8, Top = 16, Bottom = 32;

    /// <summary>A unit box of only the faces given by bits (<see cref="Front"/> is −Z).</summary>
    public static Mesh Faces(int faces) => Masked[faces & 63];

    private readonly struct Solid
    {
        public readonly Vector3 Centre, AxisX, AxisY, AxisZ, Half;
        public readonly Vector3 Min, Max;

        public Solid(in Matrix4x4 t)
        {
            var rx = new Vector3(t.M11, t.M12, t.M13);
            var ry = new Vector3(t.M21, t.M22, t.M23);
            var rz = new Vector3(t.M31, t.M32, t.M33);
            Half = new Vector3(rx.Length(), ry.Length(), rz.Length()) * 0.5f;
            AxisX = Mathx.NormalizedOrZero(rx);
            AxisY = Mathx.NormalizedOrZero(ry);
            AxisZ = Mathx.NormalizedOrZero(rz);
            Centre = new Vector3(t.M41, t.M42, t.M43);
            var reach = Vector3.Abs(rx) * 0.5f + Vector3.Abs(ry) * 0.5f + Vector3.Abs(rz) * 0.5f;
            Min = Centre - reach;
            Max = Centre + reach;
        }

        /// <summary>A box with no volume hides nothing; a sheared transform is not a box this pass knows.</summary>
        public bool Usable =>
            Half.X > Tolerance && Half.Y > Tolerance && Half.Z > Tolerance &&
            MathF.Abs(Vector3.Dot(AxisX, AxisY)) < 1e-4f && MathF.Abs(Vector3.Dot(AxisY, AxisZ)) < 1e-4f &&
            MathF.Abs(Vector3.Dot(AxisX, AxisZ)) < 1e-4f;

        public bool Contains(Vector3 p)
        {
            if (p.X < Min.X || p.Y < Min.Y || p.Z < Min.Z || p.X > Max.X || p.Y > Max.Y || p.Z > Max.Z) return false;
            var d = p - Centre;
            return MathF.Abs(Vector3.Dot(d, AxisX)) <= Half.X - Tolerance &&
                   MathF.Abs(Vector3.Dot(d, AxisY)) <= Half.Y - Tolerance &&
                   MathF.Abs(Vector3.Dot(d, AxisZ)) <= Half.Z - Tolerance;
        }

        public Vector3 Axis(int a) => a == 0 ? AxisX : a == 1 ? AxisY : AxisZ;

        public float HalfOf(int a) => a == 0 ? Half.X : a == 1 ? Half.Y : Half.Z;
    }

    /// <summary>
    /// Replaces each unit box among <paramref name="sets"/> by one with its buried faces left out
    /// (or drops it when nothing of it shows). Every box of every set hides faces of the others.
    /// </summary>
    /// <returns>The number of faces left out.</returns>
    public static int Remove(Mesh unitBox, params List<MeshPart>[] sets)
    {
        var solids = new List<Solid>(1024);
        var owners = new List<(int set, int part)>(1024);
        for (int s = 0; s < sets.Length; s++)
        for (int i = 0; i < sets[s].Count; i++)
        {
            if (!ReferenceEquals(sets[s][i].mesh, unitBox)) continue;
            var solid = new Solid(sets[s][i].transform);
            if (!solid.Usable) continue;
            solids.Add(solid);
            owners.Add((s, i));
        }

        var cells = new Dictionary<(int, int), List<int>>();
        var everywhere = new List<int>();
        for (int i = 0; i < solids.Count; i++)
        {
            var b = solids[i];
            int x0 = Cell(b.Min.X), x1 = Cell(b.Max.X), z0 = Cell(b.Min.Z), z1 = Cell(b.Max.Z);
            if (x1 - x0 >= MaxCellsAcross || z1 - z0 >= MaxCellsAcross) { everywhere.Add(i); continue; }
            for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list)) cells.Add((x, z), list = new List<int>());
                list.Add(i);
            }
        }

        int removed = 0;
        var dropped = new List<(int set, int part)>();
        Span<Vector3> points = stackalloc Vector3[4];
        for (int i = 0; i < solids.Count; i++)
        {
            var box = solids[i];
            int mask = 0;
            for (int face = 0; face < 6; face++)
            {
                TestPoints(box, face, points);
                var centre = (points[0] + points[2]) * 0.5f;
                bool buried = cells.TryGetValue((Cell(centre.X), Cell(centre.Z)), out var near) && BuriedIn(near, i, solids, points);
                if (!buried) buried = BuriedIn(everywhere, i, solids, points);
                if (buried) removed++;
                else mask |= 1 << face;
            }
            if (mask == 63) continue;
            var (s, p) = owners[i];
            var part = sets[s][p];
            if (mask == 0) dropped.Add((s, p));
            else sets[s][p] = part with { mesh = Masked[mask] };
        }
        // Parts with nothing left to draw go, highest index first so the others keep their places.
        for (int k = dropped.Count - 1; k >= 0; k--) sets[dropped[k].set].RemoveAt(dropped[k].part);
        return removed;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static bool BuriedIn(List<int> candidates, int self, List<Solid> solids, ReadOnlySpan<Vector3> points)
    {
        for (int c = 0; c < candidates.Count; c++)
        {
            int j = candidates[c];
            if (j == self) continue;
            var other = solids[j];
            if (other.Contains(points[0]) && other.Contains(points[1]) && other.Contains(points[2]) && other.Contains(points[3]))
                return true;
        }
        return false;
    }

    /// <summary>The face's corners pulled in a little and moved a little in front of it.</summary>
    private static void TestPoints(in Solid box, int face, Span<Vector3> points)
    {
        var n = FaceNormals[face];
        int axis = n.X != 0 ? 0 : n.Y != 0 ? 1 : 2;
        float sign = n.X + n.Y + n.Z;
        int ua = (axis + 1) % 3, va = (axis + 2) % 3;
        var normal = box.Axis(axis) * sign;
        var faceCentre = box.Centre + normal * box.HalfOf(axis) + normal * Ahead;
        var u = box.Axis(ua) * MathF.Max(0f, box.HalfOf(ua) - Inset);
        var v = box.Axis(va) * MathF.Max(0f, box.HalfOf(va) - Inset);
        points[0] = faceCentre - u - v;
        points[1] = faceCentre + u - v;
        points[2] = faceCentre + u + v;
        points[3] = faceCentre - u + v;
    }

    private static Mesh[] BuildMasked()
    {
        var full = Primitives.Box(Vector3.One);
        if (full.triangles.Length != 36) throw new InvalidOperationException("the unit box is not six faces of two triangles");
        for (int face = 0; face < 6; face++)
            if (Vector3.Dot(full.normals[full.triangles[face * 6]], FaceNormals[face]) < 0.99f)
                throw new InvalidOperationException("the unit box's faces are not in the order this pass expects");
        var meshes = new Mesh[64];
        for (int mask = 0; mask < 64; mask++)
        {
            var pos = new List<Vector3>();
            var nor = new List<Vector3>();
            var col = new List<Color>();
            var uv = new List<Vector2>();
            for (int face = 0; face < 6; face++)
            {
                if ((mask & (1 << face)) == 0) continue;
                for (int k = face * 6; k < face * 6 + 6; k++)
                {
                    int src = full.triangles[k];
                    pos.Add(full.vertices[src]);
                    nor.Add(full.normals[src]);
                    col.Add(full.colors[src]);
                    uv.Add(full.uv[src]);
                }
            }
            var tris = new int[pos.Count];
            for (int k = 0; k < tris.Length; k++) tris[k] = k;
            var mesh = new Mesh("box faces " + mask)
            {
                vertices = pos.ToArray(), normals = nor.ToArray(), colors = col.ToArray(), uv = uv.ToArray(), triangles = tris,
            };
            mesh.MarkChanged();
            meshes[mask] = mesh;
        }
        return meshes;
    }
}
