using System.Numerics;

namespace Scopefall.Content.Maps;

/// <summary>Straight-line checks against a map's solid boxes, for laying out and checking stand spots.</summary>
public static class Sight
{
    /// <summary>True when the segment meets no box; a box that holds either end is ignored.</summary>
    public static bool Clear(IReadOnlyList<SolidBox> boxes, Vector3 from, Vector3 to)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (b.Contains(from) || b.Contains(to)) continue;
            if (Hits(b, from, to)) return false;
        }
        return true;
    }

    /// <summary>Slab test of the segment in the box's own space.</summary>
    public static bool Hits(in SolidBox b, Vector3 from, Vector3 to)
    {
        var inv = Quaternion.Inverse(b.Rotation);
        var o = Vector3.Transform(from - b.Center, inv);
        var d = Vector3.Transform(to - from, inv);
        var h = b.Size * 0.5f;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float a = (-ha - oa) / da, c = (ha - oa) / da;
            if (a > c) (a, c) = (c, a);
            if (a > t0) t0 = a;
            if (c < t1) t1 = c;
            if (t0 > t1) return false;
        }
        return true;
    }
}
