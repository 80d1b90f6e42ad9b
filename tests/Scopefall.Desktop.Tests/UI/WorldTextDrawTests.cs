using System.Numerics;
using Raylib_cs;
using Scopefall.Desktop.Rendering;
using Scopefall.Desktop.Tests.Rendering;
using Scopefall.Desktop.UI;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Desktop.Tests.UI;

/// <summary>
/// World texts drawn by the real renderer through a camera with a render target (as the scope
/// draws): one in front of a box, one behind it, one beside it at the same depth as the hidden one
/// and in front of a see-through pane.
/// </summary>
public sealed unsafe class WorldTextDrawTests : IClassFixture<GlWindow>, IDisposable
{
    private const int Size = 128;
    private readonly GlWindow _gl;
    private EngineHost? _host;

    public WorldTextDrawTests(GlWindow gl) => _gl = gl;

    public void Dispose()
    {
        _host?.Dispose();
        if (_gl.Problem is null) UiTextures.Unload();
    }

    private static WorldText Text(Vector3 at, float size)
    {
        var wt = new GameObject("coin value").AddComponent<WorldText>();
        wt.text = "88";
        wt.characterSize = size;
        wt.color = Color.green;
        wt.transform.position = at;
        return wt;
    }

    [SkippableFact]
    public void AWorldTextIsHiddenByNearerGeometryAndDrawnOverFartherGeometry()
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        _host = new EngineHost();
        Log.WriteToConsole = false;
        var renderer = EngineRuntime.AddModule(new RaylibRenderer());
        renderer.Initialise();
        RenderPasses.Clear();
        var pass = new WorldTextPass();
        RenderPasses.Add(pass);
        RenderSettings.fog = false;
        UiTextures.LoadFont(Font.Default);

        var target = Texture.CreateRenderTarget(Size, Size, "scope view");
        var cam = new GameObject("scope").AddComponent<Camera>();
        cam.targetTexture = target;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = Color.blue;
        var box = new GameObject("box");
        box.transform.position = new Vector3(0f, 0f, 6f); // front face at 5, filling the middle third of the view
        var r = box.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(2f, 2f, 2f);
        r.sharedMaterial = new Material("red", Color.red, lit: false);

        // Blended: drawn after the texts, so any depth they wrote would punch their quads' clear parts out of it.
        var pane = new GameObject("pane");
        pane.transform.position = new Vector3(-5.88f, 0f, 14f); // straight behind the text beside the box
        var pr = pane.AddComponent<MeshRenderer>();
        pr.mesh = Primitives.Box(6f, 6f, 0.1f);
        pr.sharedMaterial = new Material("glass", new Color(1f, 1f, 1f, 0.5f), lit: false) { blend = BlendMode.Blended };

        var front = Text(new Vector3(-0.3f, 0.5f, 3f), 0.6f);
        var behind = Text(new Vector3(0.4f, -0.5f, 10f), 0.8f);
        var beside = Text(new Vector3(-4.2f, 0f, 10f), 0.8f);

        _host.Step();
        var tex = renderer.Resources.ExistingTarget(target) ?? throw new InvalidOperationException("nothing was drawn into the target");
        var img = Raylib.LoadImageFromTexture(tex);
        byte[] px;
        try
        {
            Raylib.ImageFlipVertical(ref img); // GL targets are stored bottom row first
            Raylib.ExportImage(img, Path.Combine(AppContext.BaseDirectory, "world-text.png"));
            px = new ReadOnlySpan<byte>(img.Data, Size * Size * 4).ToArray();
        }
        finally { Raylib.UnloadImage(img); }

        (int r, int g, int b) At(int x, int y)
        {
            int i = (y * Size + x) * 4;
            return (px[i], px[i + 1], px[i + 2]);
        }
        // Pixels round a text's point: green ones (the text), red ones (the box), bare background.
        (int green, int red, int bare) Around(WorldText wt, int half)
        {
            var p = cam.WorldToScreenPoint(wt.transform.position);
            int green = 0, red = 0, bare = 0;
            for (int y = (int)p.Y - half; y <= (int)p.Y + half; y++)
                for (int x = (int)p.X - half; x <= (int)p.X + half; x++)
                {
                    var c = At(x, y);
                    if (c.g > 150 && c.r < c.g - 60 && c.b < c.g - 60) green++; // the pane washes it paler
                    if (c.r > 150 && c.g < 100) red++;
                    if (c == (0, 0, 255)) bare++;
                }
            return (green, red, bare);
        }

        var inFront = Around(front, 10);
        Assert.True(inFront.green > 40 && inFront.red > 40, $"the near text over the box: {inFront}");
        var hidden = Around(behind, 6);
        Assert.True(hidden.green == 0 && hidden.red > 100, $"the text behind the box shows through: {hidden}");
        var seen = Around(beside, 6);
        Assert.True(seen.green > 15, $"the text beside the box, as far as the hidden one: {seen}");
        Assert.True(seen.bare == 0, $"the pane behind that text has holes: {seen}");
        Assert.Equal(1, pass.lastDrawCalls); // every glyph from the one atlas
        Assert.Equal((0, 0, 255), At(2, 2)); // texts wrote no depth or colour outside their glyphs
    }
}
