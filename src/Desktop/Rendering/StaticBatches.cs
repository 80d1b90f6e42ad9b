using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Scopefall.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Material = Scopefall.Engine.Rendering.Material;
using Color = Scopefall.Engine.Rendering.Color;
using BlendMode = Scopefall.Engine.Rendering.BlendMode;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Static renderers merged in world space into one GPU mesh per material, layer and map cell, so a
/// map of hundreds of props costs a few draw calls. Rebuilt when the set of static renderers, their
/// meshes, materials, layers or transforms change. Blended materials are not merged: they are
/// drawn one by one, sorted by distance.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    /// <summary>Cells keep a batch small enough to be culled when a camera looks away.</summary>
    public const float CellSize = 32f;

    public sealed class Batch
    {
        public required Material Material;
        public required int Layer;
        public RlMesh Gpu;
        public Bounds Bounds;
        public int VertexCount;
    }

    private readonly List<Batch> _batches = new();
    private long _signature = long.MinValue;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Times the batches were built (for tests and the benchmark).</summary>
    public int Builds { get; private set; }

    public static bool IsBatchable(MeshRenderer r, Material? m) =>
        r.isStatic && m is not null && m.blend == BlendMode.Opaque && m.renderQueue < RenderQueues.Transparent;

    /// <summary>Checks the static renderers and rebuilds when anything about them changed.</summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers, bool upload = true)
    {
        long sig = Signature(renderers);
        if (sig == _signature) return;
        _signature = sig;
        Rebuild(renderers, upload);
    }

    private static long Signature(IReadOnlyList<MeshRenderer> renderers)
    {
        var h = new HashCode();
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isStatic || r.mesh is null) continue;
            count++;
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(r.transform.version);
            h.Add(RuntimeHelpers.GetHashCode(r.mesh));
            h.Add(r.mesh.version);
            h.Add(r.gameObject.layer);
            var mats = r.sharedMaterials;
            h.Add(RuntimeHelpers.GetHashCode(mats));
            for (int k = 0; k < mats.Length; k++)
            {
                h.Add(RuntimeHelpers.GetHashCode(mats[k]));
                h.Add((int)mats[k].blend);
                h.Add(mats[k].renderQueue);
            }
        }
        return ((long)count << 32) ^ (uint)h.ToHashCode();
    }

    private void Rebuild(IReadOnlyList<MeshRenderer> renderers, bool upload)
    {
        Release();
        Builds++;
        var groups = new Dictionary<(Material, int, int, int), VertexBuffer>();
        var order = new List<(Material, int, int, int)>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (!r.isStatic || mesh is null || mesh.triangles.Length == 0) continue;
            var world = r.transform.localToWorldMatrix;
            var centre = Vector3.Transform(mesh.bounds.center, world);
            int cx = (int)MathF.Floor(centre.X / CellSize), cz = (int)MathF.Floor(centre.Z / CellSize);
            var mats = r.sharedMaterials;
            for (int k = 0; k < mats.Length; k++)
            {
                if (!IsBatchable(r, mats[k])) continue;
                var key = (mats[k], r.gameObject.layer, cx, cz);
                if (!groups.TryGetValue(key, out var vb))
                {
                    vb = new VertexBuffer();
                    groups.Add(key, vb);
                    order.Add(key);
                }
                MeshConverter.Append(mesh, world, Color.white, vb);
            }
        }
        foreach (var key in order)
        {
            var vb = groups[key];
            var b = new Batch { Material = key.Item1, Layer = key.Item2, Bounds = vb.WorldBounds, VertexCount = vb.Count };
            if (upload) b.Gpu = GpuResources.Upload(vb);
            _batches.Add(b);
        }
        // Fewer state changes: batches of one material together.
        _batches.Sort(static (a, b) => RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material)));
    }

    private void Release()
    {
        foreach (var b in _batches)
            if (b.Gpu.VaoId != 0) Raylib.UnloadMesh(b.Gpu);
        _batches.Clear();
    }

    public void Dispose()
    {
        Release();
        _signature = long.MinValue;
    }
}

/// <summary>Render queue thresholds of <see cref="Material.renderQueue"/>.</summary>
public static class RenderQueues
{
    public const int Geometry = 2000;
    /// <summary>From here on materials are drawn after opaque geometry, back to front.</summary>
    public const int Transparent = 3000;
    /// <summary>From here on materials are drawn last, over everything (no depth test).</summary>
    public const int Overlay = 4000;
}
