using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.UI;

/// <summary>One corner of a triangle, in window pixels (origin top left), with texture coordinates (V down) and RGBA8 colour.</summary>
public struct UiVertex
{
    public float x, y, u, v;
    public uint color;
}

/// <summary>
/// Clipping to a sprite's alpha: where a window pixel (origin bottom left, as the GPU counts
/// fragments) falls in the mask's rectangle, as 0..1 across it, and the sprite's texture coordinates.
/// Pixels outside the rectangle or where the sprite is transparent are not drawn.
/// </summary>
public sealed class UiAlphaMask
{
    /// <summary>Rectangle-relative x = dot(rowX, (px, py, 1)); y likewise with rowY.</summary>
    public Vector3 rowX, rowY;
    public object texture = null!;
    /// <summary>u0, v0 (top left) to u1, v1 (bottom right) of the sprite in its texture.</summary>
    public Vector4 uv;
}

/// <summary>The triangles of one graphic: a run of vertices, its texture and its bounds in window pixels.</summary>
public struct UiDrawItem
{
    public int firstVertex, vertexCount;
    public object? texture;
    /// <summary>The sprite mask the item is clipped to, or null.</summary>
    public UiAlphaMask? alphaMask;
    internal int textureKey, depth, order;
    internal float minX, minY, maxX, maxY;
}

/// <summary>Consecutive items with one texture, drawn with one call.</summary>
public struct UiBatch
{
    public object? texture;
    public UiAlphaMask? alphaMask;
    /// <summary>Range in <see cref="UiDrawList.sortedItems"/>.</summary>
    public int firstItem, itemCount;
}

/// <summary>
/// What the interface draws this frame, rebuilt after the tweens. Items are reordered into batches
/// by texture where that cannot change what is seen: an item only moves past items it does not
/// overlap.
/// </summary>
public sealed class UiDrawList
{
    private readonly Dictionary<object, int> _textureKeys = new(ReferenceEqualityComparer.Instance);
    private int[] _sortKeys = new int[256];

    public UiVertex[] vertices = new UiVertex[4096];
    public int vertexCount;
    public UiDrawItem[] items = new UiDrawItem[256];
    public int itemCount;
    public int[] sortedItems = new int[256];
    public UiBatch[] batches = new UiBatch[64];
    public int batchCount;

    /// <summary>Window size the list was built for.</summary>
    public int screenWidth, screenHeight;

    /// <summary>
    /// True when an opaque plain-colour rectangle of this frame's interface covers every pixel of
    /// the window (a loading cover): no camera's picture can be seen under it.
    /// </summary>
    public bool coversScreen;

    /// <summary>
    /// Where the last such cover comes in the draw order (an index into <see cref="sortedItems"/>),
    /// or −1: nothing drawn before it, cameras or items, can be seen, so the window may be filled
    /// with <see cref="coverColor"/> instead and drawing start after it.
    /// </summary>
    public int coverPosition = -1;

    /// <summary>The RGBA8 colour of the cover at <see cref="coverPosition"/>.</summary>
    public uint coverColor;

    /// <summary>
    /// Whole pixel rows at the window's bottom and top edge hidden behind opaque plain-colour
    /// rectangles as wide as the window (an advert banner): no camera's picture shows there.
    /// </summary>
    public int coveredRowsBottom, coveredRowsTop;

    private int _coverItem = -1;

    public void Clear()
    {
        vertexCount = 0;
        itemCount = 0;
        batchCount = 0;
        coversScreen = false;
        coverPosition = -1;
        _coverItem = -1;
        coveredRowsBottom = coveredRowsTop = 0;
    }

    /// <summary>
    /// Notes what the item just ended, known to be opaque and unclipped, hides if it is an upright
    /// plain-colour rectangle: the whole window (a cover) or rows along its bottom or top edge.
    /// </summary>
    internal void NoteIfOpaqueRectangle()
    {
        if (itemCount == 0) return;
        ref var it = ref items[itemCount - 1];
        // Within half a pixel across: the edges of a scaled rectangle round a little either way, and every pixel's centre is still covered.
        if (it.minX > 0.5f || it.maxX < screenWidth - 0.5f) return;
        // Every corner on the bounds' corners: a turned rectangle leaves the bounds' corners bare.
        uint colour = vertices[it.firstVertex].color;
        for (int i = it.firstVertex; i < it.firstVertex + it.vertexCount; i++)
        {
            ref var v = ref vertices[i];
            if ((v.x != it.minX && v.x != it.maxX) || (v.y != it.minY && v.y != it.maxY)) return;
            if (v.color >> 24 != 0xFF || v.color != colour) return;
        }
        bool bottom = it.maxY >= screenHeight - 0.5f, top = it.minY <= 0.5f;
        if (top && bottom)
        {
            coversScreen = true;
            _coverItem = itemCount - 1;
            coverColor = colour;
            return;
        }
        // Down the window only rows wholly inside count: a row the rectangle's edge cuts may show the world.
        if (bottom) coveredRowsBottom = Math.Max(coveredRowsBottom, screenHeight - (int)MathF.Ceiling(it.minY));
        if (top) coveredRowsTop = Math.Max(coveredRowsTop, (int)MathF.Floor(it.maxY));
    }

    internal ref UiVertex AddVertex()
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        return ref vertices[vertexCount++];
    }

    internal void BeginItem(object? texture, UiAlphaMask? mask = null)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var it = ref items[itemCount];
        it.firstVertex = vertexCount;
        it.vertexCount = 0;
        it.texture = texture;
        it.alphaMask = mask;
        // Items under different sprite masks never share a draw call.
        it.textureKey = KeyOf(texture) + (mask is null ? 0 : KeyOf(mask) << 16);
        it.order = itemCount;
    }

    internal void EndItem()
    {
        ref var it = ref items[itemCount];
        it.vertexCount = vertexCount - it.firstVertex;
        if (it.vertexCount == 0) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = it.firstVertex; i < vertexCount; i++)
        {
            ref var v = ref vertices[i];
            if (v.x < minX) minX = v.x;
            if (v.x > maxX) maxX = v.x;
            if (v.y < minY) minY = v.y;
            if (v.y > maxY) maxY = v.y;
        }
        it.minX = minX; it.minY = minY; it.maxX = maxX; it.maxY = maxY;
        itemCount++;
    }

    private int KeyOf(object? texture)
    {
        if (texture is null) return 0;
        if (!_textureKeys.TryGetValue(texture, out int k))
        {
            k = _textureKeys.Count + 1;
            _textureKeys[texture] = k;
        }
        return k;
    }

    /// <summary>Gives each item a layer one above any earlier overlapping item of another texture, then groups by layer and texture.</summary>
    internal void Batch()
    {
        int n = itemCount;
        if (sortedItems.Length < n) Array.Resize(ref sortedItems, Math.Max(n, sortedItems.Length * 2));
        if (_sortKeys.Length < n) Array.Resize(ref _sortKeys, Math.Max(n, _sortKeys.Length * 2));
        for (int i = 0; i < n; i++)
        {
            ref var it = ref items[i];
            int depth = 0;
            for (int j = i - 1; j >= 0; j--)
            {
                ref var o = ref items[j];
                if (o.maxX <= it.minX || o.minX >= it.maxX || o.maxY <= it.minY || o.minY >= it.maxY) continue;
                int d = o.textureKey == it.textureKey ? o.depth : o.depth + 1;
                if (d > depth) depth = d;
            }
            it.depth = depth;
            sortedItems[i] = i;
        }
        // Insertion sort: stable, allocation-free, and near-linear as most items keep their place.
        for (int i = 1; i < n; i++)
        {
            int cur = sortedItems[i];
            int j = i - 1;
            while (j >= 0 && Greater(sortedItems[j], cur)) { sortedItems[j + 1] = sortedItems[j]; j--; }
            sortedItems[j + 1] = cur;
        }
        batchCount = 0;
        for (int i = 0; i < n; i++)
        {
            ref var it = ref items[sortedItems[i]];
            if (batchCount > 0 && ReferenceEquals(batches[batchCount - 1].texture, it.texture) && batches[batchCount - 1].alphaMask == it.alphaMask)
            {
                batches[batchCount - 1].itemCount++;
                continue;
            }
            if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
            batches[batchCount++] = new UiBatch { texture = it.texture, alphaMask = it.alphaMask, firstItem = i, itemCount = 1 };
        }
        coverPosition = -1;
        for (int i = 0; i < n && _coverItem >= 0; i++)
            if (sortedItems[i] == _coverItem) coverPosition = i;
    }

    private bool Greater(int a, int b)
    {
        ref var x = ref items[a];
        ref var y = ref items[b];
        if (x.depth != y.depth) return x.depth > y.depth;
        if (x.textureKey != y.textureKey) return x.textureKey > y.textureKey;
        return x.order > y.order;
    }
}

/// <summary>
/// Collects a graphic's triangles: local points are taken to window pixels through the object's
/// matrix and clipped against the active mask rectangle.
/// </summary>
public sealed class UiMeshBuilder
{
    private UiDrawList _list = null!;
    private Matrix4x4 _toWorld;
    private float _screenHeight;
    private bool _clip;
    private float _cx0, _cy0, _cx1, _cy1;
    private float _alpha = 1f;
    private readonly UiVertex[] _poly = new UiVertex[32], _tmp = new UiVertex[32];

    internal void Begin(UiDrawList list, in Matrix4x4 toWorld, float screenHeight, bool clip, Rect clipScreen, float alpha)
    {
        _list = list;
        _toWorld = toWorld;
        _screenHeight = screenHeight;
        _clip = clip;
        _cx0 = clipScreen.xMin; _cy0 = clipScreen.yMin; _cx1 = clipScreen.xMax; _cy1 = clipScreen.yMax;
        _alpha = alpha;
    }

    private UiVertex Make(Vector2 local, float u, float v, uint color)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), _toWorld);
        return new UiVertex { x = w.X, y = _screenHeight - w.Y, u = u, v = v, color = color };
    }

    internal uint Pack(Color c) => (c with { a = c.a * _alpha }).ToRgba32();

    /// <summary>A rectangle with texture coordinates u0, v0 (top left) to u1, v1 (bottom right).</summary>
    public void Quad(Rect r, Vector4 uv, Color c)
    {
        uint col = Pack(c);
        var bl = Make(new Vector2(r.xMin, r.yMin), uv.X, uv.W, col);
        var tl = Make(new Vector2(r.xMin, r.yMax), uv.X, uv.Y, col);
        var tr = Make(new Vector2(r.xMax, r.yMax), uv.Z, uv.Y, col);
        var br = Make(new Vector2(r.xMax, r.yMin), uv.Z, uv.W, col);
        QuadVerts(bl, tl, tr, br);
    }

    internal void QuadPacked(Rect r, float u0, float v0, float u1, float v1, uint col)
    {
        var bl = Make(new Vector2(r.xMin, r.yMin), u0, v1, col);
        var tl = Make(new Vector2(r.xMin, r.yMax), u0, v0, col);
        var tr = Make(new Vector2(r.xMax, r.yMax), u1, v0, col);
        var br = Make(new Vector2(r.xMax, r.yMin), u1, v1, col);
        QuadVerts(bl, tl, tr, br);
    }

    private void QuadVerts(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        if (!_clip)
        {
            Emit(a); Emit(b); Emit(c);
            Emit(a); Emit(c); Emit(d);
            return;
        }
        _poly[0] = a; _poly[1] = b; _poly[2] = c; _poly[3] = d;
        ClipAndEmit(4);
    }

    /// <summary>A convex polygon given in local points with their texture coordinates (V down), as a fan.</summary>
    internal void Polygon(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color c)
    {
        uint col = Pack(c);
        int n = Math.Min(points.Length, 16);
        Span<UiVertex> fan = stackalloc UiVertex[16];
        for (int i = 0; i < n; i++) fan[i] = Make(points[i], uvs[i].X, uvs[i].Y, col);
        for (int i = 1; i + 1 < n; i++)
        {
            if (!_clip) { Emit(fan[0]); Emit(fan[i]); Emit(fan[i + 1]); continue; }
            // Clip each triangle of the fan: the fan need not be convex (a fill past one half).
            _poly[0] = fan[0]; _poly[1] = fan[i]; _poly[2] = fan[i + 1];
            ClipAndEmit(3);
        }
    }

    private void Emit(in UiVertex v) => _list.AddVertex() = v;

    private void ClipAndEmit(int n)
    {
        n = ClipEdge(n, 0, _cx0, false);
        n = ClipEdge(n, 0, _cx1, true);
        n = ClipEdge(n, 1, _cy0, false);
        n = ClipEdge(n, 1, _cy1, true);
        for (int i = 1; i + 1 < n; i++) { Emit(_poly[0]); Emit(_poly[i]); Emit(_poly[i + 1]); }
    }

    // One Sutherland–Hodgman pass against an axis-aligned line; keeps the side below (max) or above (min) the limit.
    private int ClipEdge(int n, int axis, float limit, bool isMax)
    {
        if (n < 3) return 0;
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _poly[i];
            var b = _poly[(i + 1) % n];
            float va = axis == 0 ? a.x : a.y, vb = axis == 0 ? b.x : b.y;
            bool ina = isMax ? va <= limit : va >= limit;
            bool inb = isMax ? vb <= limit : vb >= limit;
            if (ina) _tmp[m++] = a;
            if (ina != inb && m < _tmp.Length)
            {
                float t = (limit - va) / (vb - va);
                _tmp[m++] = new UiVertex
                {
                    x = a.x + (b.x - a.x) * t, y = a.y + (b.y - a.y) * t,
                    u = a.u + (b.u - a.u) * t, v = a.v + (b.v - a.v) * t,
                    color = t < 0.5f ? a.color : b.color,
                };
            }
            if (m >= _tmp.Length - 1) break;
        }
        Array.Copy(_tmp, _poly, m);
        return m;
    }
}
