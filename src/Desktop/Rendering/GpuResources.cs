using Raylib_cs;
using Scopefall.Engine.Rendering;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;
using EngineMesh = Scopefall.Engine.Rendering.Mesh;
using Texture = Scopefall.Engine.Rendering.Texture;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes, textures and render targets, keyed by the engine object and re-made
/// when its version (or a render target's size) changes. Entries unused for a while are freed,
/// so the meshes of an unloaded scene do not stay on the GPU.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class MeshEntry
    {
        public RlMesh Gpu;
        public int Version;
        public int LastUsed;
        // The layout on the GPU: a new version with the same one is written into the buffers in place.
        // The triangles are compared with the copy Raylib keeps to draw by: a copy of our own would
        // be garbage at the first sight of every mesh in play.
        public bool Indexed;
        public int VertexCount;
        // A static mesh's triangles ordered by the way they face (null: drawn whole).
        public FacingLayout? Layout;
    }

    private sealed class TextureEntry
    {
        public Texture2D Gpu;
        public RenderTexture2D Target;
        public int Version, Width, Height, LastUsed;
        public TextureFilter Filter;
        public TextureWrap Wrap;
    }

    // Room made up front, and spare entries kept, so a mesh or texture first seen in play (a shot's
    // flash, an impact, a figure coming into view) adds no garbage: evicted entries become spares.
    private const int MeshRoom = 4096, TextureRoom = 512, SpareEntries = 64;
    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(MeshRoom, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, TextureEntry> _textures = new(TextureRoom, ReferenceEqualityComparer.Instance);
    private readonly Stack<MeshEntry> _spareMeshes = Spares<MeshEntry>();
    private readonly Stack<TextureEntry> _spareTextures = Spares<TextureEntry>();

    private static Stack<T> Spares<T>() where T : new()
    {
        var spares = new Stack<T>(SpareEntries * 2);
        for (int i = 0; i < SpareEntries; i++) spares.Push(new T());
        return spares;
    }
    private readonly VertexBuffer _scratch = ConversionRoom();

    // Scenery first seen through the scope comes up in a frame of play, often the first mesh of its
    // size converted here: room for a large prop, its facing layout's copies too, made up front.
    private const int PropVertices = 4096, PropIndices = 6 * 3 * PropVertices;

    private static VertexBuffer ConversionRoom()
    {
        var v = new VertexBuffer();
        v.Reserve(PropVertices);
        v.ReserveIndices(PropIndices);
        return v;
    }
    private int _frame;

    public int MeshCount => _meshes.Count;

    /// <summary>Meshes uploaded into new GPU buffers since <see cref="NextFrame"/> (each a vertex array and its buffers).</summary>
    public int MeshUploads { get; private set; }

    /// <summary>Meshes whose GPU buffers were freed since <see cref="NextFrame"/>.</summary>
    public int MeshFrees { get; private set; }

    /// <summary>Meshes rewritten into the buffers they already had since <see cref="NextFrame"/>.</summary>
    public int MeshUpdates { get; private set; }

    /// <summary>
    /// Milliseconds a frame may spend bringing meshes new to the GPU up (conversion and upload);
    /// past it, the rest wait for the next frames (<see cref="MeshesWaiting"/>), at least one
    /// coming up each frame. Zero: no limit. Meshes already up are never held back.
    /// </summary>
    public double UploadBudgetMs { get; set; }

    /// <summary>True when the budget left a mesh asked for since <see cref="NextFrame"/> off the GPU.</summary>
    public bool MeshesWaiting { get; private set; }

    // What a mesh held back by the budget draws this frame: nothing.
    private static RlMesh _waiting;
    private double _uploadMs;
    private int _uploadedThisFrame;

    /// <summary>
    /// Makes the spare entries up again, for frames where garbage does no harm (behind the loading
    /// cover): a level's load takes more first sights than the spares hold, and a mesh first seen
    /// in play after it would otherwise make its entry there.
    /// </summary>
    public void TopUpSpares()
    {
        while (_spareMeshes.Count < SpareEntries) _spareMeshes.Push(new MeshEntry());
        while (_spareTextures.Count < SpareEntries) _spareTextures.Push(new TextureEntry());
    }

    /// <summary>Call once a frame; frees what has not been used lately.</summary>
    public void NextFrame()
    {
        _frame++;
        MeshUploads = MeshFrees = MeshUpdates = 0;
        MeshesWaiting = false;
        _uploadMs = 0;
        _uploadedThisFrame = 0;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, e) in _meshes)
        {
            if (_frame - e.LastUsed < EvictAfterFrames) continue;
            if (e.Gpu.VaoId != 0) { Raylib.UnloadMesh(e.Gpu); MeshFrees++; }
            _meshes.Remove(mesh);
            e.Gpu = default;
            _spareMeshes.Push(e);
        }
        foreach (var (tex, e) in _textures)
        {
            if (_frame - e.LastUsed < EvictAfterFrames) continue;
            Free(e);
            _textures.Remove(tex);
            _spareTextures.Push(e);
        }
    }

    /// <summary>
    /// Notes a mesh that may be drawn soon without uploading it: a renderer's other level of
    /// detail, so the frame it switches to that one adds no entry, and neither entry is freed
    /// for lack of use while the renderer is in view.
    /// </summary>
    public void Keep(EngineMesh mesh) => EntryOf(mesh).LastUsed = _frame;

    private MeshEntry EntryOf(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = _spareMeshes.Count > 0 ? _spareMeshes.Pop() : new MeshEntry();
            e.Version = int.MinValue;
            e.Indexed = false;
            e.VertexCount = 0;
            _meshes.Add(mesh, e);
        }
        return e;
    }

    /// <summary>The mesh on the GPU, uploaded on first use and when its version changes.</summary>
    public ref RlMesh Mesh(EngineMesh mesh) => ref Mesh(mesh, out _);

    /// <summary>
    /// The mesh on the GPU and, for a static mesh, the order its triangles were laid out in by
    /// the way they face (null when it is drawn whole). Drawn with <see cref="Raylib.DrawMesh"/>,
    /// such a mesh still draws every triangle once.
    /// </summary>
    public ref RlMesh Mesh(EngineMesh mesh, out FacingLayout? layout)
    {
        var e = EntryOf(mesh);
        if (e.Version != mesh.version)
        {
            bool first = e.Gpu.VaoId == 0;
            if (first && UploadBudgetMs > 0 && _uploadedThisFrame > 0 && _uploadMs >= UploadBudgetMs)
            {
                MeshesWaiting = true;
                _waiting = default;
                layout = null;
                return ref _waiting;
            }
            long start = first ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            _scratch.Clear(indexed: MeshConverter.VerticesOf(mesh) <= VertexBuffer.MaxIndexedVertices);
            MeshConverter.Append(mesh, System.Numerics.Matrix4x4.Identity, Color.white, _scratch);
            // Figures and other posed meshes change every frame; only what stays put is worth sorting.
            var facing = mesh.isStatic ? FacingLayout.Apply(_scratch) : null;
            if (e.Gpu.VaoId != 0 && SameLayout(e, _scratch))
            {
                Rewrite(e.Gpu, _scratch);
                MeshUpdates++;
            }
            else
            {
                if (e.Gpu.VaoId != 0) { Raylib.UnloadMesh(e.Gpu); MeshFrees++; }
                e.Gpu = Upload(_scratch, facing);
                if (e.Gpu.VaoId != 0) MeshUploads++;
                e.Indexed = _scratch.Indexed;
                e.VertexCount = _scratch.Count;
            }
            e.Version = mesh.version;
            e.Layout = facing;
            if (first)
            {
                _uploadedThisFrame++;
                _uploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        e.LastUsed = _frame;
        layout = e.Layout;
        return ref e.Gpu;
    }

    private static bool SameLayout(MeshEntry e, VertexBuffer v) =>
        e.Indexed == v.Indexed && e.VertexCount == v.Count && e.Layout is null &&
        (!v.Indexed || e.Gpu.Indices != null && e.Gpu.IndicesAs<ushort>().SequenceEqual(v.Indices.AsSpan(0, v.IndexCount)));

    /// <summary>New vertex values into the buffers a mesh already has (same vertex count and triangles).</summary>
    private static void Rewrite(in RlMesh gpu, VertexBuffer v)
    {
        // Raylib's buffer slots: 0 positions, 1 texture coordinates, 2 normals, 3 colours.
        fixed (float* p = v.Positions) Raylib.UpdateMeshBuffer(gpu, 0, p, v.Count * 3 * sizeof(float), 0);
        fixed (float* t = v.TexCoords) Raylib.UpdateMeshBuffer(gpu, 1, t, v.Count * 2 * sizeof(float), 0);
        fixed (float* n = v.Normals) Raylib.UpdateMeshBuffer(gpu, 2, n, v.Count * 3 * sizeof(float), 0);
        fixed (byte* c = v.Colors) Raylib.UpdateMeshBuffer(gpu, 3, c, v.Count * 4, 0);
    }

    /// <summary>
    /// Uploads converted vertices; the CPU copy is freed at once (we keep our own), except the
    /// indices: Raylib draws a mesh by its indices only while it holds them. With a
    /// <paramref name="layout"/>, the mesh's triangle count is the first part's, every triangle
    /// once, and the copy after it is drawn only by range.
    /// </summary>
    public static RlMesh Upload(VertexBuffer v, FacingLayout? layout = null)
    {
        var m = new RlMesh(v.Count, v.TriangleCount);
        if (v.Count == 0) return m;
        if (v.Indexed)
        {
            m.AllocIndices();
            v.Indices.AsSpan(0, v.IndexCount).CopyTo(m.IndicesAs<ushort>());
        }
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        v.Positions.AsSpan(0, v.Count * 3).CopyTo(m.VerticesAs<float>());
        v.Normals.AsSpan(0, v.Count * 3).CopyTo(m.NormalsAs<float>());
        v.TexCoords.AsSpan(0, v.Count * 2).CopyTo(m.TexCoordsAs<float>());
        v.Colors.AsSpan(0, v.Count * 4).CopyTo(m.ColorsAs<byte>());
        Raylib.UploadMesh(ref m, false);
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        if (layout is { } facing) m.TriangleCount = facing.WholeCount / 3;
        return m;
    }

    /// <summary>The texture to sample for an engine texture: its pixels, or what a camera drew into it.</summary>
    public Texture2D Texture(Texture texture)
    {
        var e = Entry(texture);
        if (texture.isRenderTarget) return EnsureTarget(texture, e).Texture;
        if (e.Version != texture.version || e.Width != texture.width || e.Height != texture.height)
        {
            if (e.Gpu.Id != 0 && e.Width == texture.width && e.Height == texture.height)
            {
                fixed (uint* p = texture.pixels) Raylib.UpdateTexture(e.Gpu, p);
            }
            else
            {
                if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
                fixed (uint* p = texture.pixels)
                {
                    var img = new Image
                    {
                        Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    e.Gpu = Raylib.LoadTextureFromImage(img);
                }
                e.Filter = (TextureFilter)(-1);
            }
            e.Version = texture.version;
            e.Width = texture.width;
            e.Height = texture.height;
        }
        ApplySampling(texture, e, e.Gpu);
        return e.Gpu;
    }

    /// <summary>The render target a camera draws into, created or resized to the texture's size.</summary>
    public RenderTexture2D Target(Texture texture) => EnsureTarget(texture, Entry(texture));

    /// <summary>A render target a camera has already drawn into; null before its first frame.</summary>
    public Texture2D? ExistingTarget(Texture texture)
    {
        if (!texture.isRenderTarget || !_textures.TryGetValue(texture, out var e) || e.Target.Id == 0) return null;
        e.LastUsed = _frame;
        return e.Target.Texture;
    }

    private TextureEntry Entry(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var e))
        {
            e = _spareTextures.Count > 0 ? _spareTextures.Pop() : new TextureEntry();
            e.Version = int.MinValue;
            e.Width = e.Height = 0;
            e.Filter = (TextureFilter)(-1);
            e.Wrap = default;
            _textures.Add(texture, e);
        }
        e.LastUsed = _frame;
        return e;
    }

    private static RenderTexture2D EnsureTarget(Texture texture, TextureEntry e)
    {
        if (e.Target.Id == 0 || e.Width != texture.width || e.Height != texture.height)
        {
            if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
            e.Target = Raylib.LoadRenderTexture(texture.width, texture.height);
            e.Width = texture.width;
            e.Height = texture.height;
            e.Filter = (TextureFilter)(-1);
        }
        ApplySampling(texture, e, e.Target.Texture);
        return e.Target;
    }

    private static void ApplySampling(Texture texture, TextureEntry e, Texture2D gpu)
    {
        var filter = texture.filterMode == Scopefall.Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear;
        var wrap = texture.wrapMode == Scopefall.Engine.Rendering.TextureWrap.Clamp || texture.isRenderTarget
            ? TextureWrap.Clamp : TextureWrap.Repeat;
        if (filter == e.Filter && wrap == e.Wrap) return;
        Raylib.SetTextureFilter(gpu, filter);
        Raylib.SetTextureWrap(gpu, wrap);
        e.Filter = filter;
        e.Wrap = wrap;
    }

    private static void Free(TextureEntry e)
    {
        if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
        if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        e.Target = default;
        e.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values)
            if (e.Gpu.VaoId != 0) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in _textures.Values) Free(e);
        _meshes.Clear();
        _textures.Clear();
    }
}
