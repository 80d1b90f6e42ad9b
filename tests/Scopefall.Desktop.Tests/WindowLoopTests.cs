using System.Numerics;
using Raylib_cs;
using Scopefall.Desktop.Rendering;
using Scopefall.Desktop.UI;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Desktop.Tests;

/// <summary>
/// The game's own window loop in steady play: the frame cap and vertical sync applied, the window's
/// size and focus read, the devices polled, the world and the interface drawn and presented.
/// </summary>
public sealed class WindowLoopTests : IClassFixture<Rendering.GlWindow>, IDisposable
{
    private readonly Rendering.GlWindow _gl;
    private EngineHost? _host;

    public WindowLoopTests(Rendering.GlWindow gl) => _gl = gl;

    public void Dispose()
    {
        _host?.Dispose();
        RenderPasses.Clear();
        if (_gl.Problem is null)
        {
            UiTextures.Unload();
            Raylib.SetTargetFPS(0); // the loop applied a cap; the window is shared with other tests
        }
    }

    [SkippableFact]
    public void Once_warmed_the_window_loop_makes_no_garbage()
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        _host = new EngineHost();
        var renderer = EngineRuntime.AddModule(new RaylibRenderer());
        renderer.Initialise();
        RenderPasses.Clear();
        DesktopUi.Install(withAudio: false);
        var cam = new GameObject("eye").AddComponent<Camera>();
        cam.clearFlags = CameraClear.SolidColor;
        var box = new GameObject("box").AddComponent<MeshRenderer>();
        box.transform.position = new Vector3(0f, 0f, 3f);
        box.mesh = Primitives.Box(1f, 1f, 1f);
        box.sharedMaterial = new Material("box", Color.green);
        var canvas = UiObject.CreateCanvas("bar", 0, matchWidthOrHeight: 1f).transform;
        var bar = UiObject.Create("bar", canvas);
        bar.anchorMin = Vector2.Zero;
        bar.anchorMax = new Vector2(1f, 0f);
        bar.sizeDelta = new Vector2(0f, 100f);
        bar.gameObject.AddComponent<Image>().color = Color.red;
        // A cap well above the window's pace, so the loop's pacing runs without slowing the test.
        Application.targetFrameRate = 240;
        QualitySettings.vSyncCount = 0;

        // The first frames make what steady frames keep: the loop is entered again afterwards, so
        // the cap and the vertical sync are applied again in the counted frames.
        var options = new LaunchOptions { Frames = 30 };
        Assert.Equal(0, GameWindow.Loop(options, renderer));
        var counted = options with { Frames = 120 };
        long before = GC.GetAllocatedBytesForCurrentThread();
        int status = GameWindow.Loop(counted, renderer);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, status);
        Assert.True(renderer.DrawCalls > 0, "the loop drew nothing");
        Assert.True(bytes == 0, $"{bytes} bytes in 120 frames of the window loop");
    }
}

/// <summary>Raylib's native calls bound at start-up, so one first made in play leaves no garbage in its frame.</summary>
public sealed class NativeCallsTests
{
    [Fact]
    public void A_native_call_first_made_after_the_binding_makes_no_garbage()
    {
        int bound = NativeCalls.Bind(NativeCalls.RaylibTypes);
        // A call neither the game nor any other test makes: this is its first in the process.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var colour = Raylib.ColorFromHSV(120f, 1f, 1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{bytes} bytes in a native call's first use");
        Assert.Equal((0, 255, 0), (colour.R, colour.G, colour.B));
        Assert.True(bound > 500, $"only {bound} native calls were bound");
    }
}
