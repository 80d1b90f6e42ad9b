using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Weapons;

/// <summary>Maps a skin texture over a merged weapon body.</summary>
public static class SkinMapping
{
    /// <summary>
    /// Box projection in the body's own space: side faces show the texture as a side view of the
    /// whole weapon (its length spans the texture once), top and bottom faces a plan view and end
    /// faces a front view. One scale on both axes keeps camouflage blobs round and stripes straight.
    /// </summary>
    public static void ProjectBox(Mesh mesh, float zStart, float length, float yCentre)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = new Vector2[v.Length];
        float k = 1f / MathF.Max(length, 1e-4f);
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            var a = Vector3.Abs(n[i]);
            float u = (p.Z - zStart) * k;
            float y = (p.Y - yCentre) * k;
            uv[i] = a.X >= a.Y && a.X >= a.Z ? new Vector2(u, 0.5f - y)
                : a.Y >= a.Z ? new Vector2(u, 0.25f + p.X * k + (n[i].Y < 0 ? 0.5f : 0f))
                : new Vector2(0.5f + p.X * k, 0.5f - y);
        }
        mesh.uv = uv;
        mesh.MarkChanged();
    }

    /// <summary>Cylindrical mapping about Z for round parts: once around, and along Z over <paramref name="length"/>.</summary>
    public static void ProjectCylinder(Mesh mesh, float zStart, float length)
    {
        var v = mesh.vertices;
        var uv = new Vector2[v.Length];
        float k = 1f / MathF.Max(length, 1e-4f);
        var tri = mesh.triangles;
        for (int t = 0; t + 2 < tri.Length; t += 3)
        {
            // One angle reference per triangle so no face wraps across the seam.
            var c = (v[tri[t]] + v[tri[t + 1]] + v[tri[t + 2]]) / 3f;
            float ac = MathF.Atan2(c.X, c.Y);
            for (int j = 0; j < 3; j++)
            {
                var p = v[tri[t + j]];
                float a = MathF.Atan2(p.X, p.Y);
                if (a - ac > MathF.PI) a -= MathF.Tau;
                if (ac - a > MathF.PI) a += MathF.Tau;
                uv[tri[t + j]] = new Vector2(a / MathF.Tau + 0.5f, (p.Z - zStart) * k);
            }
        }
        mesh.uv = uv;
        mesh.MarkChanged();
    }
}
