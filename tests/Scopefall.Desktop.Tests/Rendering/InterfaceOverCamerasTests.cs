using System.Numerics;
using Raylib_cs;
using Scopefall.Desktop.Rendering;
using Scopefall.Desktop.UI;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>
/// The window's picture where the interface hides the cameras: rows under an opaque bar along an
/// edge are not drawn by the screen cameras, and a cover over the whole window is filled with its
/// colour in place of everything drawn before it. The picture must be the one a player would see
/// had everything been drawn: the world in every row the bar leaves, the bar's colour under it.
/// </summary>
public sealed class InterfaceOverCamerasTests : IClassFixture<GlWindow>, IDisposable
{
    private const int W = 96, H = 64;
    private readonly GlWindow _gl;
    private readonly int _oldW = Screen.width, _oldH = Screen.height;
    private EngineHost? _host;
    private RaylibRenderer? _renderer;

    public InterfaceOverCamerasTests(GlWindow gl) => _gl = gl;

    public void Dispose()
    {
        _host?.Dispose();
        RenderPasses.Clear();
        Screen.width = _oldW;
        Screen.height = _oldH;
        if (_gl.Problem is null) UiTextures.Unload();
    }

    /// <summary>A screen camera whose view is all green wall, with its own blue clear round it.</summary>
    private void Start()
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        _host = new EngineHost();
        Screen.width = W;
        Screen.height = H;
        _renderer = EngineRuntime.AddModule(new RaylibRenderer());
        _renderer.Initialise();
        RenderPasses.Clear();
        DesktopUi.Install(withAudio: false);
        RenderSettings.fog = false;
        var cam = new GameObject("eye").AddComponent<Camera>();
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = Color.blue;
        var wall = new GameObject("wall").AddComponent<MeshRenderer>();
        wall.transform.position = new Vector3(0f, 0f, 2f);
        wall.mesh = Primitives.Box(20f, 20f, 0.1f);
        wall.sharedMaterial = new Material("wall", Color.green, lit: false);
    }

    /// <summary>Canvas units are window pixels' worth of the reference height.</summary>
    private static float Units(float pixels) => pixels * 1080f / H;

    private static Image Bar(Transform canvas, float pixels, bool atTop, Color colour)
    {
        var rt = UiObject.Create("bar", canvas);
        rt.anchorMin = new Vector2(0f, atTop ? 1f : 0f);
        rt.anchorMax = new Vector2(1f, atTop ? 1f : 0f);
        rt.pivot = new Vector2(0.5f, atTop ? 1f : 0f);
        rt.sizeDelta = new Vector2(0f, Units(pixels));
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        return image;
    }

    private Raylib_cs.Image Draw()
    {
        _host!.Steps(2);
        var file = Path.Combine(Path.GetTempPath(), $"scopefall-interface-over-cameras-{Environment.ProcessId}.png");
        try
        {
            Assert.True(_renderer!.SaveOffscreen(file, W, H));
            return Raylib.LoadImage(file);
        }
        finally { File.Delete(file); }
    }

    private static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance = 6) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    public static TheoryData<float, float> Bars => new()
    {
        { 10f, 0f },       // a banner along the bottom, on whole rows
        { 10.5f, 0f },     // ending inside a row
        { 0f, 7.25f },     // along the top
        { 12.75f, 5.5f },  // both
    };

    [SkippableTheory]
    [MemberData(nameof(Bars))]
    public void EveryRowTheBarsLeaveShowsTheWorldAndTheRowsUnderThemTheBar(float bottom, float top)
    {
        Start();
        var canvas = UiObject.CreateCanvas("bars", 0, matchWidthOrHeight: 1f).transform;
        var dark = new Color(0.5f, 0f, 0f);
        if (bottom > 0f) Bar(canvas, bottom, atTop: false, dark);
        if (top > 0f) Bar(canvas, top, atTop: true, dark);
        var img = Draw();
        try
        {
            // The cameras left out what the bars hide, or the test shows nothing.
            var list = UiModule.Instance.drawList;
            Assert.Equal(H - (int)MathF.Ceiling(H - bottom), list.coveredRowsBottom);
            Assert.Equal((int)MathF.Floor(top), list.coveredRowsTop);
            for (int y = 0; y < H; y++)
            {
                // Rows from the top; a row the bar's edge cuts may be either.
                bool underBar = y + 0.5f > H - bottom || y + 0.5f < top;
                bool edge = MathF.Abs(y + 0.5f - (H - bottom)) < 1f || MathF.Abs(y + 0.5f - top) < 1f;
                for (int x = 0; x < W; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    bool world = Near(c, 0, 255, 0), bar = Near(c, 128, 0, 0);
                    if (edge) Assert.True(world || bar, $"({x}, {y}) at the bar's edge is {c.R},{c.G},{c.B}");
                    else if (underBar) Assert.True(bar, $"({x}, {y}) under the bar is {c.R},{c.G},{c.B}");
                    else Assert.True(world, $"({x}, {y}) above the bar is {c.R},{c.G},{c.B}, not the world");
                }
            }
        }
        finally { Raylib.UnloadImage(img); }
    }

    [SkippableFact]
    public void ACoverShowsItsColourWhatIsDrawnOverItAndNothingFromUnderIt()
    {
        Start();
        var under = UiObject.CreateCanvas("under", 0, matchWidthOrHeight: 1f).transform;
        var red = UiObject.Create("red", under, new Vector2(Units(20f), Units(20f)), new Vector2(Units(-30f), 0f)).gameObject.AddComponent<Image>();
        red.color = Color.red;
        var cover = UiObject.Create("cover", UiObject.CreateCanvas("cover", 1, matchWidthOrHeight: 1f).transform);
        cover.StretchToParent();
        cover.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.4f, 0.6f);
        var over = UiObject.CreateCanvas("over", 2, matchWidthOrHeight: 1f).transform;
        var pane = UiObject.Create("pane", over, new Vector2(Units(20f), Units(20f))).gameObject.AddComponent<Image>();
        pane.color = new Color(1f, 1f, 1f, 0.5f);
        var img = Draw();
        try
        {
            Assert.True(UiModule.Instance.drawList.coversScreen);
            int wrong = 0;
            for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                bool inPane = Math.Abs(x + 0.5f - W / 2f) < 9f && Math.Abs(y + 0.5f - H / 2f) < 9f;
                bool onPaneEdge = Math.Abs(x + 0.5f - W / 2f) < 11f && Math.Abs(y + 0.5f - H / 2f) < 11f;
                if (inPane ? !Near(c, 153, 179, 204) : !onPaneEdge && !Near(c, 51, 102, 153)) wrong++;
            }
            Assert.True(wrong == 0, $"{wrong} pixels are neither the cover nor the pane over it");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
