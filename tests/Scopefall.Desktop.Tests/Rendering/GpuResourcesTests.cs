using System.Numerics;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using EngineMesh = Scopefall.Engine.Rendering.Mesh;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>GPU copies of meshes: a new version is written in place when its layout is the same, uploaded again when not.</summary>
public sealed class GpuResourcesTests : IClassFixture<GlWindow>, IDisposable
{
    private readonly GlWindow _gl;
    private readonly EngineHost _host = new();
    private readonly GpuResources _gpu = new();

    public GpuResourcesTests(GlWindow gl) => _gl = gl;

    public void Dispose()
    {
        if (_gl.Problem is null) _gpu.Dispose();
        _host.Dispose();
    }

    // A strip of quads along X with a normal per vertex: drawn by its indices, its vertices shared.
    private static EngineMesh Strip(int quads)
    {
        var v = new Vector3[(quads + 1) * 2];
        for (int i = 0; i <= quads; i++) { v[2 * i] = new Vector3(i, 0, 0); v[2 * i + 1] = new Vector3(i, 1, 0); }
        var t = new int[quads * 6];
        for (int i = 0; i < quads; i++)
        {
            int a = 2 * i;
            t[6 * i] = a; t[6 * i + 1] = a + 1; t[6 * i + 2] = a + 2;
            t[6 * i + 3] = a + 2; t[6 * i + 4] = a + 1; t[6 * i + 5] = a + 3;
        }
        var mesh = new EngineMesh("strip") { vertices = v, normals = v.Select(_ => -Vector3.UnitZ).ToArray(), triangles = t };
        mesh.MarkChanged();
        return mesh;
    }

    public static TheoryData<string, Action<EngineMesh>, bool> Changes => new()
    {
        // what changed, the change, whether the mesh keeps its buffers
        { "vertices moved", m => m.vertices = m.vertices.Select(p => p + Vector3.UnitZ).ToArray(), true },
        { "one triangle turned", m => { var t = (int[])m.triangles.Clone(); (t[1], t[2]) = (t[2], t[1]); m.triangles = t; }, false },
        { "triangles dropped", m => m.triangles = m.triangles[..^6], false },
        { "a vertex added", m => { m.vertices = m.vertices.Append(new Vector3(0, 2, 0)).ToArray(); m.normals = m.normals.Append(-Vector3.UnitZ).ToArray(); }, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void ANewVersionIsWrittenInPlaceOnlyWhenItsTrianglesAreTheSame(string what, Action<EngineMesh> change, bool inPlace)
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        var mesh = Strip(40);
        _gpu.NextFrame();
        _gpu.Mesh(mesh);
        Assert.Equal(1, _gpu.MeshUploads);
        change(mesh);
        mesh.MarkChanged();
        _gpu.NextFrame();
        var gpu = _gpu.Mesh(mesh);
        Assert.True(inPlace ? _gpu.MeshUpdates == 1 && _gpu.MeshUploads == 0 : _gpu.MeshUploads == 1 && _gpu.MeshUpdates == 0,
            $"{what}: {_gpu.MeshUpdates} rewritten, {_gpu.MeshUploads} uploaded");
        Assert.Equal(mesh.triangles.Length / 3, gpu.TriangleCount);
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(60)]
    public void MeshesFirstSeenInPlayAndAfterAnEvictionAddNoGarbage(int meshes)
    {
        // A shot's flash, an impact, a figure first coming into view: each is a new entry.
        Skip.If(_gl.Problem is not null, _gl.Problem);
        _gpu.Mesh(Strip(4));   // the conversion buffer's own growth is not counted
        for (int round = 0; round < 2; round++)
        {
            var ms = Enumerable.Range(0, meshes).Select(_ => Strip(4)).ToArray();
            _gpu.NextFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var m in ms) _gpu.Mesh(m);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"round {round}: {bytes} bytes");
            // Unused long enough, they are freed; the next round's take their entries.
            for (int f = 0; f < 1200; f++) _gpu.NextFrame();
            Assert.Equal(0, _gpu.MeshCount);
        }
    }

    [SkippableTheory]
    [InlineData(40, false)]
    [InlineData(400, false)]
    [InlineData(40, true)]
    [InlineData(400, true)]
    public void APropFirstSeenInPlayFindsRoomInTheConversionBuffer(int quads, bool laidOutByFacing)
    {
        // Scenery first seen through the scope comes up in a frame of play, often the first mesh
        // of its size the resources convert. The map's layout at load has already given this
        // thread the facing layout's working room (a large static mesh laid out).
        Skip.If(_gl.Problem is not null, _gl.Problem);
        using (var load = new GpuResources())
        {
            var square = Strip(2000);
            square.isStatic = true;
            load.Mesh(square);
        }
        var prop = Strip(quads);
        prop.isStatic = laidOutByFacing;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var gpu = _gpu.Mesh(prop, out var layout);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(laidOutByFacing, layout is not null);
        Assert.True(gpu.VaoId != 0);
        Assert.Equal(0, bytes);
    }

    [SkippableTheory]
    [InlineData(10)]
    [InlineData(200)]
    public void AMeshFirstSeenInPlayAfterALoadOfManyFindsASpareEntry(int loaded)
    {
        // A map's load sees more meshes than the spares hold; the spares are made up behind its cover.
        Skip.If(_gl.Problem is not null, _gl.Problem);
        _gpu.Mesh(Strip(4));
        foreach (var m in Enumerable.Range(0, loaded).Select(_ => Strip(4)).ToArray()) _gpu.Mesh(m);
        _gpu.TopUpSpares();
        var seen = Enumerable.Range(0, 3).Select(_ => Strip(4)).ToArray();
        _gpu.NextFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var m in seen) _gpu.Mesh(m);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(loaded + 4, _gpu.MeshCount);
        Assert.Equal(0, bytes);
    }

    [SkippableFact]
    public void TheFirstSightOfAMeshKeepsNoCopyOfItsTriangles()
    {
        // Meshes first drawn in play (scenery seen first through the scope, a shot's effects) are
        // uploaded there: the work is the GPU's, the managed side only notes the entry.
        Skip.If(_gl.Problem is not null, _gl.Problem);
        // The conversion buffer grows once, to the largest mesh seen; that is not what is counted here.
        _gpu.Mesh(Strip(2000));
        var big = Strip(2000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _gpu.Mesh(big);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes < 1024, $"{bytes} bytes for a mesh of {big.triangles.Length} indices");
    }
}
