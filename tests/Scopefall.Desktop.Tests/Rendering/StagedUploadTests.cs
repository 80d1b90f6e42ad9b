using System.Numerics;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>
/// With an upload budget, meshes new to the GPU come up a few a frame: those past the budget are
/// left out of the frame (an empty mesh, nothing drawn) and reported as waiting, and each later
/// frame brings more until none waits. A mesh already up is never held back, a new version of it
/// included. Without a budget everything comes up in the frame that first asks for it.
/// </summary>
public sealed class StagedUploadTests : IClassFixture<GlWindow>, IDisposable
{
    private readonly GlWindow _gl;
    private readonly EngineHost _host = new();
    private readonly GpuResources _gpu = new();

    public StagedUploadTests(GlWindow gl) => _gl = gl;

    public void Dispose()
    {
        if (_gl.Problem is null) _gpu.Dispose();
        _host.Dispose();
    }

    private static List<Mesh> Meshes(int n)
    {
        var list = new List<Mesh>();
        for (int i = 0; i < n; i++) list.Add(Primitives.Box(1f + i, 1f, 1f));
        return list;
    }

    /// <summary>Asks for every mesh once, as a frame's draws would; how many came back drawable.</summary>
    private int Frame(List<Mesh> meshes)
    {
        _gpu.NextFrame();
        int up = 0;
        foreach (var m in meshes)
            if (_gpu.Mesh(m).VertexCount > 0) up++;
        return up;
    }

    [SkippableTheory]
    [InlineData(0.0, 12, 1)]        // no budget: all in the first frame
    [InlineData(1e-6, 12, 12)]      // a budget smaller than any upload: still one a frame
    [InlineData(1e-6, 1, 1)]
    public void Meshes_new_to_the_gpu_come_up_a_few_a_frame_under_a_budget_and_every_one_in_the_end(double budgetMs, int count, int framesToAll)
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        var meshes = Meshes(count);
        _gpu.UploadBudgetMs = budgetMs;
        int frames = 0, last = 0;
        while (true)
        {
            int up = Frame(meshes);
            frames++;
            Assert.True(up > last || up == count, $"frame {frames} brought nothing new ({up} of {count})");
            Assert.Equal(up < count, _gpu.MeshesWaiting);
            last = up;
            if (up == count) break;
            Assert.True(frames < 100, "the uploads never ended");
        }
        Assert.Equal(framesToAll, frames);
        // Once up, they stay drawable: nothing waits in the next frame.
        Assert.Equal(count, Frame(meshes));
        Assert.False(_gpu.MeshesWaiting);
    }

    [SkippableFact]
    public void A_mesh_already_on_the_gpu_is_never_held_back_by_the_budget()
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        var shown = Primitives.Box(1f, 1f, 1f);
        Assert.True(_gpu.Mesh(shown).VertexCount > 0);

        _gpu.UploadBudgetMs = 1e-6;
        var fresh = Meshes(3);
        fresh.Insert(0, Primitives.Box(5f, 5f, 5f));   // spends the frame's budget first
        Frame(fresh);
        Assert.True(_gpu.MeshesWaiting);
        // A new version of the one already up (same layout or another) is drawn in the same frame.
        shown.vertices = shown.vertices.Select(v => v * 2f).ToArray();
        shown.MarkChanged();
        Assert.True(_gpu.Mesh(shown).VertexCount > 0);
        shown.triangles = shown.triangles.Take(6).ToArray();
        shown.MarkChanged();
        Assert.True(_gpu.Mesh(shown).VertexCount > 0);
    }
}
