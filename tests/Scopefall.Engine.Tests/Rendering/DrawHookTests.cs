using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Tests.Rendering;

/// <summary>
/// A renderer's draw hook is told which of its meshes a camera is about to draw, once a frame for
/// each mesh drawn: a figure far off in the wide view and close in the scope brings both of its
/// versions up to date, one seen only far off brings only its far version.
/// </summary>
public sealed class DrawHookTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Mesh Near = Primitives.Box(1f, 2f, 1f);
    private static readonly Mesh Far = Primitives.Box(1f, 2f, 1f);

    private static (MeshRenderer renderer, List<string> told) Figure()
    {
        var r = new GameObject("figure").AddComponent<MeshRenderer>();
        r.mesh = Near;
        r.farMesh = Far;
        var told = new List<string>();
        r.willDraw = m => told.Add(ReferenceEquals(m, Near) ? "near" : ReferenceEquals(m, Far) ? "far" : "other");
        return (r, told);
    }

    public static TheoryData<string, string[], string[]> Frames => new()
    {
        // what the cameras of one frame draw, in their order → what the hook is told
        { "the wide view, far off", new[] { "far" }, new[] { "far" } },
        { "two cameras, both far off", new[] { "far", "far" }, new[] { "far" } },
        { "the scope close, then the wide view far off", new[] { "near", "far" }, new[] { "near", "far" } },
        { "near, far and near again", new[] { "near", "far", "near" }, new[] { "near", "far" } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_mesh_drawn_is_announced_once_a_frame_and_only_those(string why, string[] drawn, string[] told)
    {
        var (r, heard) = Figure();
        for (int frame = 0; frame < 2; frame++)
        {
            // The renderer marks every renderer unseen as a frame's drawing starts.
            EngineHosting.SetVisible(r, false);
            foreach (var d in drawn) r.PrepareToDraw(d == "near" ? Near : Far);
            Assert.True(told.SequenceEqual(heard), $"{why}, frame {frame}: told {string.Join(", ", heard)}");
            heard.Clear();
        }
    }

    [Fact]
    public void A_mesh_given_in_the_hook_is_announced_as_it_comes_and_without_a_hook_nothing_runs()
    {
        var (r, heard) = Figure();
        EngineHosting.SetVisible(r, false);
        var other = Primitives.Box(1f, 1f, 1f);
        r.PrepareToDraw(other);
        r.PrepareToDraw(other);
        Assert.Equal(new[] { "other" }, heard);

        r.willDraw = null;
        int whole = 0;
        r.willRender = () => whole++;
        EngineHosting.SetVisible(r, false);
        r.PrepareToDraw(Far);
        // The hook for the whole renderer is the renderer's to run when it first sees it, not this one's.
        Assert.Equal(0, whole);
    }
}
