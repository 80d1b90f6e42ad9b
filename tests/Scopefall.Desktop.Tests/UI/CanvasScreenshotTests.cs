using System.Numerics;
using Raylib_cs;
using Scopefall.Desktop.UI;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Desktop.Tests.UI;

/// <summary>A fact that needs a display (X11 or Wayland); skipped without one, since opening a window there kills the process.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no display";
    }
}

public sealed class CanvasScreenshotTests
{
    private const int W = 640, H = 360;

    /// <summary>Builds the test canvas. Reference 1920×1080 scaled by height: a third, so canvas units are 3 window pixels.</summary>
    private static void BuildCanvas()
    {
        var canvas = UiObject.CreateCanvas("test", 0, matchWidthOrHeight: 1f);
        var bg = UiObject.Create("bg", canvas.transform).gameObject.AddComponent<Image>();
        bg.rectTransform.StretchToParent();
        bg.color = new Color(0.15f, 0.15f, 0.2f);

        // Left column: a plain red square at window (30..130, 30..130) from the top left.
        Square(canvas.transform, "red", 30, 30, new Color(1, 0, 0));

        // A radial fill of a quarter from the bottom, clockwise: the lower-left quarter of (180..280, 30..130).
        var fill = Square(canvas.transform, "fill", 180, 30, new Color(0, 1, 0));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialBottom;
        fill.fillAmount = 0.25f;

        // A mask over (330..430, 30..130) with a blue child twice as wide: nothing blue right of 430.
        var mask = Square(canvas.transform, "mask", 330, 30, Color.white);
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var child = UiObject.Create("child", mask.transform, new Vector2(200, 100) * 3f, new Vector2(50, 0) * 3f).gameObject.AddComponent<Image>();
        child.color = new Color(0, 0, 1);

        // A sliced frame from the shared atlas: a white border round a transparent middle.
        // Its 18-pixel border is 6 window pixels at this scale.
        var frameTex = new Engine.Rendering.Texture(48, 48, "frame");
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 48; x++)
                frameTex.SetPixel(x, y, x < 18 || y < 18 || x >= 30 || y >= 30 ? Color.white : Color.clear);
        var frame = Square(canvas.transform, "frame", 480, 30, new Color(1, 0.8f, 0));
        frame.sprite = SpriteAtlas.shared.Add(frameTex, new Vector4(18, 18, 18, 18));
        frame.type = ImageType.Sliced;

        // A round mask (a disc sprite) at (480..580, 200..300) over a magenta child: the corners stay empty.
        var disc = new Engine.Rendering.Texture(64, 64, "disc");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                disc.SetPixel(x, y, (x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f) < 32 * 32 ? Color.white : Color.clear);
        var round = Square(canvas.transform, "round", 480, 200, Color.white);
        round.sprite = SpriteAtlas.shared.Add(disc);
        round.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var inside = UiObject.Create("inside", round.transform, new Vector2(300, 300) * 3f).gameObject.AddComponent<Image>();
        inside.color = new Color(1, 0, 1);

        // Text across the lower half.
        var label = UiObject.Create("label", canvas.transform, new Vector2(600, 120) * 3f).gameObject.AddComponent<Text>();
        var lrt = label.rectTransform;
        lrt.anchorMin = lrt.anchorMax = lrt.pivot = new Vector2(0, 0);
        lrt.anchoredPosition = new Vector2(20, 40) * 3f;
        label.text = "Scopefall 1:05\nCoins 2500";
        label.fontSize = 36 * 3;
        label.color = Color.white;
    }

    private static Image Square(Transform parent, string name, float left, float top, Color color)
    {
        var rt = UiObject.Create(name, parent, new Vector2(100, 100) * 3f);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(left, -top) * 3f;
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    [NeedsDisplayFact]
    public void TheTestCanvasDrawsTextImagesARadialFillAndAMaskedChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(WindowOpener.Open(W, H, "interface test"), "the test window could not be opened");
        int oldW = Screen.width, oldH = Screen.height;
        try
        {
            using var host = new EngineHost();
            Screen.width = W;
            Screen.height = H;
            DesktopUi.Install(withAudio: false);
            BuildCanvas();
            host.Step();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            DesktopUi.Pass!.Draw(W, H);
            Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();

            var file = Path.Combine(AppContext.BaseDirectory, "ui-canvas.png");
            Raylib.ExportImage(shot, file);
            Raylib_cs.Color At(int x, int y) => Raylib.GetImageColor(shot, x, y);
            static bool Is(Raylib_cs.Color c, int r, int g, int b) => Math.Abs(c.R - r) < 40 && Math.Abs(c.G - g) < 40 && Math.Abs(c.B - b) < 40;

            Assert.True(Is(At(80, 80), 255, 0, 0), "red square");
            Assert.True(Is(At(200, 110), 0, 255, 0), "fill: lower-left quarter is green");
            Assert.False(Is(At(260, 110), 0, 255, 0), "fill: lower-right quarter is empty");
            Assert.False(Is(At(200, 50), 0, 255, 0), "fill: upper-left quarter is empty");
            Assert.True(Is(At(420, 80), 0, 0, 255), "masked child inside the mask");
            Assert.False(Is(At(440, 80), 0, 0, 255), "masked child clipped at the mask's edge");
            Assert.True(Is(At(483, 80), 255, 204, 0), "frame border");
            Assert.False(Is(At(530, 80), 255, 204, 0), "frame middle is see-through");

            Assert.True(Is(At(530, 250), 255, 0, 255), "round mask: centre drawn");
            Assert.False(Is(At(484, 204), 255, 0, 255), "round mask: corner cut away");
            Assert.False(Is(At(590, 250), 255, 0, 255), "round mask: nothing outside its rectangle");

            // The text: bright pixels inside its box, none left of it.
            int bright = 0;
            for (int y = 200; y < 340; y++)
                for (int x = 20; x < 470; x++)
                    if (At(x, y).R > 200 && At(x, y).G > 200) bright++;
            Assert.InRange(bright, 1500, 40000);
            Assert.True(DesktopUi.Pass.lastDrawCalls <= 4, $"{DesktopUi.Pass.lastDrawCalls} draw calls");
            Raylib.UnloadImage(shot);
        }
        finally
        {
            Screen.width = oldW;
            Screen.height = oldH;
            DesktopUi.Uninstall();
            Raylib.CloseWindow();
        }
    }
}
