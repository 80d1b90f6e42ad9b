using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Static renderers merged in world space into GPU meshes per material, layer and map cell, so a
/// map of hundreds of props costs a few draw calls. A group that outgrows one indexed mesh is
/// split into several, and a cell's geometry of one material fills groups of at most one such mesh
/// each, so a budgeted rebuild never has to do a whole crowded cell in one frame. When a static renderer is added, removed, moved or given another mesh,
/// material or layer, only the groups it left and joined are rebuilt; a frame in which nothing
/// changed compares a few numbers per static renderer and builds nothing. Blended materials are
/// not merged: they are drawn one by one, sorted by distance.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    /// <summary>Cells keep a batch small enough to be culled when a camera looks away.</summary>
    public const float CellSize = 32f;

    /// <summary>One GPU mesh of merged static geometry.</summary>
    public sealed class Batch
    {
        public required Material Material;
        public required int Layer;
        public RlMesh Gpu;
        public Bounds Bounds;
        public int VertexCount;
        public int TriangleCount;
        /// <summary>The order the batch's triangles were laid out in by the way they face; null: drawn whole.</summary>
        public FacingLayout? Layout;
    }

    private readonly record struct GroupKey(Material Material, int Layer, int CellX, int CellZ, int Part);

    private sealed class Group
    {
        public readonly List<MeshRenderer> Members = new();
        public readonly List<Batch> Chunks = new();
        public int Vertices;
        public bool Dirty;
    }

    /// <summary>What a static renderer was batched from, to see whether it changed.</summary>
    private sealed class Tracked
    {
        public required MeshRenderer Renderer;
        public Mesh? Mesh;
        public int TransformVersion, MeshVersion, Layer;
        public Material[] Materials = Array.Empty<Material>();
        public Material?[] Slots = Array.Empty<Material?>();
        public (BlendMode blend, int queue)[] SlotLooks = Array.Empty<(BlendMode, int)>();
        public readonly List<GroupKey> Keys = new(1);
        public int Vertices;
        public bool Seen;
    }

    private readonly Dictionary<GroupKey, Group> _groups = new();
    private readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly List<Tracked> _trackedList = new();
    private readonly List<Batch> _batches = new();
    private readonly List<GroupKey> _emptied = new();
    private readonly VertexBuffer _scratch = new();
    private readonly System.Diagnostics.Stopwatch _buildClock = new();
    private bool _pending;
    private int _setVersion = int.MinValue;
    private int _setCount = -1;
    private bool _upload = true;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Frames in which any batch was rebuilt (for tests and the benchmark).</summary>
    public int Builds { get; private set; }

    /// <summary>Groups (material, layer and cell) rebuilt so far.</summary>
    public int GroupBuilds { get; private set; }

    /// <summary>GPU meshes uploaded and freed by rebuilds since the last <see cref="ResetCounters"/>.</summary>
    public int MeshUploads { get; private set; }

    public int MeshFrees { get; private set; }

    public void ResetCounters() => MeshUploads = MeshFrees = 0;

    /// <summary>
    /// Milliseconds of group rebuilding one <see cref="Update"/> may spend before it leaves the
    /// rest for the next frames (a map just loaded behind the loading cover); a group not rebuilt
    /// yet keeps drawing what it had. Zero: everything at once.
    /// </summary>
    public double BuildBudgetMs { get; set; }

    /// <summary>Groups still waiting for a rebuild the budget left for later frames.</summary>
    public bool Pending => _pending;

    // A renderer with a far mesh is drawn on its own: which of its meshes shows depends on the camera.
    public static bool IsBatchable(MeshRenderer r, Material? m) =>
        r.isStatic && r.farMesh is null && m is not null && m.blend == BlendMode.Opaque && m.renderQueue < RenderQueues.Transparent;

    /// <summary>Checks the static renderers and rebuilds the groups of those that changed.</summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers, bool upload = true)
    {
        _upload = upload;
        bool anyDirty = false;
        if (RenderRegistry.rendererSetVersion != _setVersion || renderers.Count != _setCount)
        {
            _setVersion = RenderRegistry.rendererSetVersion;
            _setCount = renderers.Count;
            anyDirty = Regroup(renderers);
        }
        else
        {
            for (int i = 0; i < _trackedList.Count; i++)
            {
                var t = _trackedList[i];
                if (Unchanged(t)) continue;
                Assign(t);
                anyDirty = true;
            }
        }
        if (anyDirty || _pending) RebuildDirty();
    }

    /// <summary>The set of renderers changed: track the static ones that came, drop those that went.</summary>
    private bool Regroup(IReadOnlyList<MeshRenderer> renderers)
    {
        bool dirty = false;
        for (int i = 0; i < _trackedList.Count; i++) _trackedList[i].Seen = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isStatic || r.mesh is null) continue;
            if (!_tracked.TryGetValue(r, out var t))
            {
                t = new Tracked { Renderer = r };
                _tracked.Add(r, t);
                _trackedList.Add(t);
                Assign(t);
                dirty = true;
            }
            else if (!Unchanged(t))
            {
                Assign(t);
                dirty = true;
            }
            t.Seen = true;
        }
        for (int i = _trackedList.Count - 1; i >= 0; i--)
        {
            var t = _trackedList[i];
            if (t.Seen) continue;
            Leave(t);
            _tracked.Remove(t.Renderer);
            _trackedList.RemoveAt(i);
            dirty = true;
        }
        return dirty;
    }

    private static bool Unchanged(Tracked t)
    {
        var r = t.Renderer;
        if (r.transform.version != t.TransformVersion || !ReferenceEquals(r.mesh, t.Mesh) ||
            t.Mesh is null || t.Mesh.version != t.MeshVersion || r.gameObject.layer != t.Layer ||
            !ReferenceEquals(r.sharedMaterials, t.Materials) || r.sharedMaterials.Length != t.Slots.Length)
            return false;
        var mats = r.sharedMaterials;
        for (int k = 0; k < mats.Length; k++)
        {
            var m = mats[k];
            if (!ReferenceEquals(m, t.Slots[k])) return false;
            if (m is not null && (m.blend != t.SlotLooks[k].blend || m.renderQueue != t.SlotLooks[k].queue)) return false;
        }
        return true;
    }

    /// <summary>Takes the renderer out of its groups, notes its state and puts it into the groups it belongs to now.</summary>
    private void Assign(Tracked t)
    {
        Leave(t);
        var r = t.Renderer;
        var mesh = r.mesh;
        t.Mesh = mesh;
        t.TransformVersion = r.transform.version;
        t.MeshVersion = mesh?.version ?? 0;
        t.Layer = r.gameObject.layer;
        var mats = r.sharedMaterials;
        t.Materials = mats;
        if (t.Slots.Length != mats.Length)
        {
            t.Slots = new Material?[mats.Length];
            t.SlotLooks = new (BlendMode, int)[mats.Length];
        }
        for (int k = 0; k < mats.Length; k++)
        {
            t.Slots[k] = mats[k];
            t.SlotLooks[k] = mats[k] is { } m ? (m.blend, m.renderQueue) : default;
        }
        if (mesh is null || mesh.triangles.Length == 0) return;
        var centre = Vector3.Transform(mesh.bounds.center, r.transform.localToWorldMatrix);
        int cx = (int)MathF.Floor(centre.X / CellSize), cz = (int)MathF.Floor(centre.Z / CellSize);
        t.Vertices = MeshConverter.VerticesOf(mesh);
        for (int k = 0; k < mats.Length; k++)
        {
            if (!IsBatchable(r, mats[k])) continue;
            // The first part of the cell with room for the mesh; an empty part takes any mesh.
            GroupKey key;
            Group? g;
            for (int part = 0; ; part++)
            {
                key = new GroupKey(mats[k], t.Layer, cx, cz, part);
                if (!_groups.TryGetValue(key, out g))
                {
                    g = new Group();
                    _groups.Add(key, g);
                    break;
                }
                if (g.Vertices == 0 || g.Vertices + t.Vertices <= VertexBuffer.MaxIndexedVertices) break;
            }
            g.Members.Add(r);
            g.Vertices += t.Vertices;
            g.Dirty = true;
            t.Keys.Add(key);
        }
    }

    private void Leave(Tracked t)
    {
        for (int i = 0; i < t.Keys.Count; i++)
        {
            if (!_groups.TryGetValue(t.Keys[i], out var g)) continue;
            if (g.Members.Remove(t.Renderer)) g.Vertices -= t.Vertices;
            g.Dirty = true;
        }
        t.Keys.Clear();
    }

    private void RebuildDirty()
    {
        Builds++;
        _emptied.Clear();
        _pending = false;
        _buildClock.Restart();
        int built = 0;
        foreach (var (key, g) in _groups)
        {
            if (!g.Dirty) continue;
            if (g.Members.Count == 0)
            {
                g.Dirty = false;
                Release(g);
                _emptied.Add(key);
                continue;
            }
            // At least one group a frame, so a budget smaller than any group still gets there.
            if (built > 0 && BuildBudgetMs > 0 && _buildClock.Elapsed.TotalMilliseconds >= BuildBudgetMs)
            {
                _pending = true;
                continue;
            }
            g.Dirty = false;
            Release(g);
            Build(key, g);
            GroupBuilds++;
            built++;
        }
        foreach (var key in _emptied) _groups.Remove(key);

        _batches.Clear();
        foreach (var g in _groups.Values) _batches.AddRange(g.Chunks);
        // Fewer state changes: batches of one material together.
        _batches.Sort(static (a, b) => RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material)));
    }

    private void Build(GroupKey key, Group g)
    {
        _scratch.Clear();
        for (int i = 0; i < g.Members.Count; i++)
        {
            var r = g.Members[i];
            var mesh = r.mesh!;
            if (!_scratch.Fits(mesh))
            {
                Flush(key, g);
                // A mesh too big for 16-bit indices on its own is drawn from a plain triangle list.
                _scratch.Clear(indexed: MeshConverter.VerticesOf(mesh) <= VertexBuffer.MaxIndexedVertices);
            }
            MeshConverter.Append(mesh, r.transform.localToWorldMatrix, Color.white, _scratch);
            if (!_scratch.Indexed)
            {
                Flush(key, g);
                _scratch.Clear();
            }
        }
        Flush(key, g);
    }

    private void Flush(GroupKey key, Group g)
    {
        if (_scratch.Count == 0) return;
        var b = new Batch
        {
            Material = key.Material, Layer = key.Layer, Bounds = _scratch.WorldBounds,
            VertexCount = _scratch.Count, TriangleCount = _scratch.TriangleCount,
        };
        if (_upload)
        {
            b.Layout = FacingLayout.Apply(_scratch);
            b.Gpu = GpuResources.Upload(_scratch, b.Layout);
            MeshUploads++;
        }
        g.Chunks.Add(b);
        _scratch.Clear();
    }

    private void Release(Group g)
    {
        foreach (var b in g.Chunks)
        {
            if (b.Gpu.VaoId == 0) continue;
            Raylib.UnloadMesh(b.Gpu);
            MeshFrees++;
        }
        g.Chunks.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values) Release(g);
        _groups.Clear();
        _tracked.Clear();
        _trackedList.Clear();
        _batches.Clear();
        _setVersion = int.MinValue;
        _setCount = -1;
    }
}
