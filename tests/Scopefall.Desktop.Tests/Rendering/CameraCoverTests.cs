using System.Numerics;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>Which screen cameras a later camera paints over, without a GPU.</summary>
public sealed class CameraCoverTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    // One camera per letter, in drawing order: S sky, C solid colour, D depth only, N nothing,
    // s a sky camera over part of the screen, T a sky camera into a render target.
    private List<Camera> Cameras(string kinds)
    {
        var list = new List<Camera>();
        foreach (char k in kinds)
        {
            var cam = new GameObject("cam " + k).AddComponent<Camera>();
            cam.clearFlags = k switch
            {
                'C' => CameraClear.SolidColor,
                'D' => CameraClear.DepthOnly,
                'N' => CameraClear.Nothing,
                _ => CameraClear.Sky,
            };
            if (k == 's') cam.rect = new Vector4(0.25f, 0f, 0.75f, 1f);
            if (k == 'T') cam.targetTexture = Texture.CreateRenderTarget(64, 64, "cover target");
            list.Add(cam);
        }
        return list;
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("S", 0)]
    [InlineData("SD", 0)]           // the player's world camera, then its weapon camera over it
    [InlineData("SSD", 1)]          // the interface clear under the world camera is painted over
    [InlineData("SSDS", 3)]         // the home camera over the level's cameras
    [InlineData("SSDC", 3)]
    [InlineData("SSDN", 1)]         // a camera that clears nothing hides nothing
    [InlineData("SSDs", 1)]         // nor one over part of the screen
    [InlineData("SST", 1)]          // nor one that draws into a render target
    [InlineData("STS", 2)]
    public void A_camera_clearing_the_whole_screen_hides_the_screen_cameras_drawn_before_it(string kinds, int firstShown)
    {
        Assert.Equal(firstShown, CameraCover.FirstShown(Cameras(kinds)));
    }

    // Under an interface that covers the whole window no screen camera shows (the index past the
    // last); a draw asked for beneath the cover draws every one of them, those a later camera
    // paints over included, so a level built behind it has had its first picture before it shows.
    [Theory]
    [InlineData("", false, 0)]
    [InlineData("S", false, 1)]
    [InlineData("SSD", false, 3)]
    [InlineData("SSDS", false, 4)]
    [InlineData("SST", false, 3)]     // a render-target camera is still drawn: its index is past the cut, not skipped by it
    [InlineData("S", true, 0)]
    [InlineData("SSD", true, 0)]
    [InlineData("SSDS", true, 0)]
    public void An_interface_covering_the_window_hides_every_screen_camera_unless_a_draw_beneath_it_is_asked_for(string kinds, bool beneath, int firstShown)
    {
        Assert.Equal(firstShown, CameraCover.FirstShown(Cameras(kinds), interfaceCovers: true, drawBeneath: beneath));
    }

    [Fact]
    public void A_draw_beneath_the_cover_is_asked_for_one_frame_only()
    {
        Assert.False(DrawBeneathCover.requested);
        DrawBeneathCover.ThisFrame();
        Assert.True(DrawBeneathCover.requested);
        _host.Step();
        Assert.False(DrawBeneathCover.requested);
        // Without a cover a request changes nothing.
        DrawBeneathCover.ThisFrame();
        Assert.Equal(3, CameraCover.FirstShown(Cameras("SSDS"), interfaceCovers: false, drawBeneath: true));
    }
}
