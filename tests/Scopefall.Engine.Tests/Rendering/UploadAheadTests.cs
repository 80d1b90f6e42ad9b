using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Tests.Rendering;

/// <summary>
/// A loading screen may ask, frame by frame, for what is loaded to go up to the GPU ahead of its
/// first draw: the request holds for the frame it was made in only, so a load that stops asking
/// (finished, or stopped half way) leaves the renderer nothing to do; a reset of the runtime forgets it.
/// </summary>
public sealed class UploadAheadTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_upload_ahead_is_asked_for_one_frame_only_and_apart_from_a_draw_beneath_the_cover()
    {
        Assert.False(DrawBeneathCover.uploadAheadRequested);
        DrawBeneathCover.UploadAheadThisFrame();
        Assert.True(DrawBeneathCover.uploadAheadRequested);
        Assert.False(DrawBeneathCover.requested);
        _host.Step();
        Assert.False(DrawBeneathCover.uploadAheadRequested);

        DrawBeneathCover.ThisFrame();
        Assert.False(DrawBeneathCover.uploadAheadRequested);
    }

    [Fact]
    public void A_reset_of_the_runtime_forgets_an_upload_ahead()
    {
        DrawBeneathCover.UploadAheadThisFrame();
        DrawBeneathCover.meshesWaiting = true;
        EngineRuntime.Reset();
        Assert.False(DrawBeneathCover.uploadAheadRequested);
        Assert.False(DrawBeneathCover.meshesWaiting);
    }
}
