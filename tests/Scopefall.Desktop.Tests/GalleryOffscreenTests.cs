/*
 * Checks that SaveOffscreen writes a picture at the requested size, upright and complete, even
 * when that size exceeds the window's. The scene has a camera drawing into a texture, a second one
 * drawing the main view, and a red box above a green one. After one engine step the picture is
 * saved, loaded again and sampled at three points. Both supersampling factors must give the same
 * size and colours.
 */
using System.Numerics;
using Scopefall.Desktop.Rendering;
using Scopefall.Desktop.Tests.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Tests;

/// <summary>The renderer's offscreen picture, which the gallery draws its sheets with: any size, right way up, whole.</summary>
public sealed class GalleryOffscreenTests : IClassFixture<GlWindow>, IDisposable
{
    private readonly GlWindow _gl;
    private readonly string _dir = Directory.CreateTempSubdirectory("scopefall-offscreen-").FullName;
    private EngineHost? _host;

    public GalleryOffscreenTests(GlWindow gl) => _gl = gl;

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The material is unlit, so the box keeps its plain colour without any light in the scene and
    /// the test can use tight colour limits.
    /// </summary>
    private static void Box(Vector3 at, Color color)
    {
        var go = new GameObject("box");
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(1f, 1f, 1f);
        r.sharedMaterial = new Material("m", color, lit: false);
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void APictureLargerThanTheWindowIsSavedUprightAfterARenderTargetCamera(int supersample)
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        _host = new EngineHost();
        var renderer = EngineRuntime.AddModule(new RaylibRenderer());
        renderer.Initialise();
        RenderPasses.Clear();
        RenderSettings.fog = false;

        // A camera into a texture draws first: afterwards the picture must be drawn into again, not the window.
        var scope = new GameObject("scope").AddComponent<Camera>();
        scope.depth = -1f;
        scope.clearFlags = CameraClear.SolidColor;
        scope.backgroundColor = Color.black;
        scope.targetTexture = Texture.CreateRenderTarget(64, 64, "scope view");
        var view = new GameObject("view").AddComponent<Camera>();
        view.clearFlags = CameraClear.SolidColor;
        view.backgroundColor = Color.blue;
        view.fieldOfView = 60f;
        Box(new Vector3(0f, 1.2f, 4f), Color.red);    // high in the view
        Box(new Vector3(0f, -1.2f, 4f), Color.green); // low in the view
        // The step comes before the save, so both cameras have been through a normal window frame
        // first.
        _host.Step();

        const int width = 640, height = 400; // the window is 320x240
        var path = Path.Combine(_dir, "picture.png");
        Assert.True(renderer.SaveOffscreen(path, width, height, supersample));
        var img = PngImage.Load(path);
        Assert.Equal((width, height), (img.Width, img.Height));
        // A 60 degree field over 400 rows gives about 346 pixels per unit at distance 1. The
        // boxes' front faces are 3.5 away and span heights 0.7 to 1.7, or 69 to 168 pixels from
        // the middle, so 95 lands well inside. The corner sample is clear of both boxes and shows
        // only the background.
        var top = img[width / 2, height / 2 - 95];
        var bottom = img[width / 2, height / 2 + 95];
        var corner = img[10, 10];
        Assert.True(top.r > 200 && top.g < 60 && top.b < 60, $"not red at the top: {top}");
        Assert.True(bottom.g > 200 && bottom.r < 60 && bottom.b < 60, $"not green at the bottom: {bottom}");
        Assert.True(corner.b > 200 && corner.r < 60 && corner.g < 60, $"the view camera's clear is missing: {corner}");
    }
}
