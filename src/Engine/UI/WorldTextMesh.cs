using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.UI;

/// <summary>One corner of a world text glyph: a world position, atlas coordinates (v down) and a packed RGBA colour.</summary>
public struct WorldTextVertex
{
    public Vector3 position;
    public float u, v;
    public uint color;
}

/// <summary>A run of glyph quads drawn with one texture (a font atlas, or the font while it has none yet).</summary>
public struct WorldTextBatch
{
    public object? texture;
    public int firstVertex, vertexCount;
}

/// <summary>
/// The world texts one camera sees, as glyph quads in world space for its 3D pass: each text
/// faces the camera (parallel to its image plane, upright on its screen), texts on layers the
/// camera does not draw, outside its depth range or under a pixel high in its viewport are left
/// out, and the rest go far to near so the nearer of two overlapping texts ends on top. Quads
/// are four corners each (bottom left, top left, top right, bottom right); consecutive texts with
/// the same texture share a batch.
/// </summary>
public sealed class WorldTextMesh
{
    public WorldTextVertex[] vertices = new WorldTextVertex[256];
    public int vertexCount;
    public WorldTextBatch[] batches = new WorldTextBatch[4];
    public int batchCount;

    /// <summary>Texts that made it into the mesh.</summary>
    public int textCount;

    private float[] _keys = new float[16];
    private int[] _order = new int[16];

    public void Clear()
    {
        vertexCount = 0;
        batchCount = 0;
        textCount = 0;
    }

    /// <summary>Rebuilds the mesh for <paramref name="cam"/>, sized for its own viewport.</summary>
    public void Build(Camera cam)
    {
        Clear();
        var all = WorldText.All;
        if (all.Count == 0) return;
        var view = cam.worldToCameraMatrix;
        var (pw, ph) = cam.pixelSize;
        float viewportHeight = ph * cam.rect.W;
        float tanHalf = MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad * 0.5f);
        if (!(viewportHeight > 0f) || pw <= 0 || !(tanHalf > 0f)) return;
        float pixelsAtUnitDepth = viewportHeight * 0.5f / tanHalf;

        if (_keys.Length < all.Count)
        {
            _keys = new float[all.Count * 2];
            _order = new int[all.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var wt = all[i];
            if (!wt.IsAlive() || wt.text.Length == 0 || wt.color.a <= 0f) continue;
            if ((cam.cullingMask & (1 << wt.gameObject.layer)) == 0) continue;
            float z = Vector3.Transform(wt.transform.position, view).Z;
            if (z <= cam.nearClipPlane || z >= cam.farClipPlane) continue;
            // Too small to read in this viewport: not worth its quads.
            if (WorldSize(wt) * pixelsAtUnitDepth / z < 1f) continue;
            _keys[n] = -z; // ascending sort: farthest first
            _order[n] = i;
            n++;
        }
        if (n == 0) return;
        Array.Sort(_keys, _order, 0, n);

        var rot = cam.transform.rotation;
        var right = Vector3.Transform(Mathx.Right, rot);
        var up = Vector3.Transform(Mathx.Up, rot);
        for (int k = 0; k < n; k++)
        {
            var wt = all[_order[k]];
            var f = wt.ActiveFont;
            if (f is null) continue;
            float size = WorldSize(wt);
            // Laid out in world units round the text's origin; the layout is kept while nothing changes.
            wt.layout.Update(wt.text, f, size, 1f, default, wt.anchor, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow);
            object texture = (object?)f.atlas ?? f;
            if (batchCount == 0 || !ReferenceEquals(batches[batchCount - 1].texture, texture))
            {
                if (batchCount == batches.Length) Array.Resize(ref batches, batchCount * 2);
                batches[batchCount++] = new WorldTextBatch { texture = texture, firstVertex = vertexCount };
            }
            int before = vertexCount;
            Emit(wt, f, size, wt.transform.position, right, up);
            batches[batchCount - 1].vertexCount += vertexCount - before;
            textCount++;
        }
    }

    private static float WorldSize(WorldText wt) => wt.characterSize * MathF.Abs(wt.transform.lossyScale.Y);

    private void Emit(WorldText wt, Font f, float size, Vector3 origin, Vector3 right, Vector3 up)
    {
        var layout = wt.layout;
        uint col = wt.color.ToRgba32();
        var atlas = f.atlas;
        if (vertexCount + layout.count * 4 > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + layout.count * 4));
        if (atlas is null)
        {
            // No atlas without a window: advance-wide boxes keep the placement measurable.
            float ascent = f.Ascent(size);
            for (int i = 0; i < layout.count; i++)
            {
                ref var g = ref layout.glyphs[i];
                Quad(origin, right, up, g.x, g.lineTop - ascent, g.x + f.Advance(g.c, size), g.lineTop, 0, 0, 0, 0, col);
            }
            return;
        }
        float s = size / atlas.baseSize;
        float iw = 1f / atlas.textureWidth, ih = 1f / atlas.textureHeight;
        for (int i = 0; i < layout.count; i++)
        {
            ref var g = ref layout.glyphs[i];
            if (!atlas.TryGet(g.c, out var a) && !atlas.TryGet('?', out a)) continue;
            float x0 = g.x + a.offsetX * s, y1 = g.lineTop - a.offsetY * s;
            Quad(origin, right, up, x0, y1 - a.height * s, x0 + a.width * s, y1,
                a.x * iw, a.y * ih, (a.x + a.width) * iw, (a.y + a.height) * ih, col);
        }
    }

    /// <summary>A glyph box (x right, y up, in the text's plane) with its atlas rectangle, top row first.</summary>
    private void Quad(Vector3 o, Vector3 right, Vector3 up, float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom, uint col)
    {
        int i = vertexCount;
        vertices[i] = new WorldTextVertex { position = o + right * x0 + up * y0, u = u0, v = vBottom, color = col };
        vertices[i + 1] = new WorldTextVertex { position = o + right * x0 + up * y1, u = u0, v = vTop, color = col };
        vertices[i + 2] = new WorldTextVertex { position = o + right * x1 + up * y1, u = u1, v = vTop, color = col };
        vertices[i + 3] = new WorldTextVertex { position = o + right * x1 + up * y0, u = u1, v = vBottom, color = col };
        vertexCount = i + 4;
    }
}
