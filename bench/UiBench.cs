/*
 * Builds a grid of 100 buttons and measures it in up to two stages. The first steps an EngineHost
 * without a window and prints time, allocations and draw-list sizes; the second needs a display,
 * opens a window and also draws each frame through DesktopUi. Both stages call Build, then Warm,
 * then Frame in a loop, where Frame feeds a scripted pointer before stepping the host. The
 * buttons' handlers and Warm share the static Clicked counter.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Scopefall.Desktop.UI;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Tweening;
using Scopefall.Engine.UI;

namespace Scopefall.Bench;

/// <summary>
/// A shop-like screen of 300 interface elements (100 buttons, each with an icon and a label) with
/// 50 endless tweens, the pointer sweeping over it and clicking. Headless: milliseconds and
/// bytes allocated per frame (layout, events, draw-list build). Under a display: draw calls.
/// </summary>
public static class UiBench
{
    public static void Run(string[] args)
    {
        int frames = 2000;
        string? screenshot = null;
        // Flags are read as pairs, so one in last place without a value is ignored; a repeated
        // flag keeps its last value, and a frame count that is not a number throws.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
            if (args[i] == "--screenshot") screenshot = args[i + 1];
        }

        Log.WriteToConsole = false;
        // This variable alone decides whether the windowed stage runs.
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

        // The block disposes this host before the windowed stage creates its own.
        using (var host = new EngineHost())
        {
            Screen.width = 1920;
            Screen.height = 1080;
            int clicks = Build();
            Warm(host, 600);
            var sw = Stopwatch.StartNew();
            // Taken after the stopwatch is created, so its allocation is not counted as the
            // frames'.
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++) Frame(host, f);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            // Describes the last frame only, as do the batch and vertex figures printed from it.
            var list = UiModule.Instance.drawList;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui.elements: {CountElements()} elements"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui.tweens: {Tweens.activeCount} tweens"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui.ms_per_frame: {sw.Elapsed.TotalMilliseconds / frames:F4} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui.bytes_per_frame: {(double)bytes / frames:F2} bytes"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui.batches: {list.batchCount} batches"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui.vertices: {list.vertexCount} vertices"));
            // The tap count is rounded down, so 2000 frames show 66. A tap that lands in a gap
            // between buttons adds nothing to Clicked.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui.clicks_handled: {Clicked} of {frames / 30} taps"));
        }

        if (!display)
        {
            Console.WriteLine("ui.draw_calls: skipped (no display)");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Thrown before the try, so the cleanup below runs only once a window is open.
        if (!Scopefall.Desktop.WindowOpener.Open(1280, 720, "ui bench")) throw new InvalidOperationException("no window");
        try
        {
            // Disposed at the end of the try block, before the finally removes the interface and
            // closes the window.
            using var host = new EngineHost();
            Screen.width = 1280;
            Screen.height = 720;
            DesktopUi.Install(withAudio: false);
            Build();
            Warm(host, 10);
            // At most 300 frames are drawn, whatever a larger --frames asks for; a smaller value
            // is kept.
            int n = Math.Min(frames, 300);
            var sw = Stopwatch.StartNew();
            int calls = 0;
            for (int f = 0; f < n; f++)
            {
                Frame(host, f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                DesktopUi.Pass!.Draw(1280, 720);
                Raylib.EndDrawing();
                // Overwritten each time round, so the printed figure is the last frame's count and
                // not a sum or mean.
                calls = DesktopUi.Pass.lastDrawCalls;
            }
            sw.Stop();
            if (screenshot is not null)
            {
                // Draws once more without stepping the host, so the picture shows the state of the
                // last measured frame.
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                DesktopUi.Pass!.Draw(1280, 720);
                // Vertices still queued would be missing from the image, and the read must come
                // before EndDrawing swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                Raylib.ExportImage(img, screenshot);
                // The pixels are in native memory that the garbage collector does not release.
                Raylib.UnloadImage(img);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui.draw_calls: {calls} calls"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui.ms_per_frame_windowed: {sw.Elapsed.TotalMilliseconds / n:F3} ms"));
        }
        finally
        {
            DesktopUi.Uninstall();
            Raylib.CloseWindow();
        }
    }

    private static int Clicked;

    /// <summary>
    /// Clears the counter at the end so that only clicks from the measured frames are reported. The
    /// measured loop starts again at frame 0, which sends the pointer back to its starting point.
    /// </summary>
    private static void Warm(EngineHost host, int frames)
    {
        for (int f = 0; f < frames; f++) Frame(host, f);
        Clicked = 0;
    }

    /// <summary>
    /// The input depends only on the frame number and screen size, so each run follows the same
    /// path. It must be set before the step that reads it.
    /// </summary>
    private static void Frame(EngineHost host, int f)
    {
        // The pointer sweeps the grid and taps every half second.
        float a = f * 0.05f;
        // Stays within 10 to 90 percent of the width and 15 to 85 percent of the height; frame 0
        // on a 1920 by 1080 screen gives (1728, 540). The factor 1.3 keeps the path from retracing
        // a single ellipse.
        InputFeed.SetPointerPosition(new Vector2(Screen.width * (0.5f + 0.4f * MathF.Cos(a)), Screen.height * (0.5f + 0.35f * MathF.Sin(a * 1.3f))));
        // Held for frames 0 to 2 of every 30 and released for the other 27.
        InputFeed.SetButton(MouseButton.Left, f % 30 < 3);
        host.Step();
    }

    private static int CountElements()
    {
        int n = 0;
        foreach (var g in GameObject.FindObjectsOfType<Graphic>()) n++;
        // 100 cells with an image, an icon and a label each make 300 of the 302 graphics. Adding
        // another graphic outside the grid means changing the 2.
        return n - 2; // the backdrop and the header are not part of the grid
    }

    /// <summary>Builds the screen; returns the number of buttons.</summary>
    private static int Build()
    {
        var canvas = UiObject.CreateCanvas("shop", 0, 0.5f);
        var backdrop = UiObject.Create("backdrop", canvas.transform).gameObject.AddComponent<Image>();
        backdrop.rectTransform.StretchToParent();
        backdrop.color = new Color(0.1f, 0.12f, 0.18f);
        backdrop.raycastTarget = false;
        var header = UiObject.Create("title", canvas.transform, new Vector2(800, 80), new Vector2(0, 480)).gameObject.AddComponent<Text>();
        header.text = "Gun shop";
        header.fontSize = 64;
        header.alignment = TextAnchor.MiddleCenter;

        var tex = new Engine.Rendering.Texture(64, 64, "button");
        tex.Fill(Color.white);
        // Borders of 16 on a 64-pixel texture leave a 32-pixel middle to stretch in the sliced
        // images below. The texture is white, so each image's colour shows unchanged.
        var buttonSprite = SpriteAtlas.shared.Add(tex, new Vector4(16, 16, 16, 16));
        int count = 0;
        for (int row = 0; row < 10; row++)
            for (int col = 0; col < 10; col++)
            {
                // Cells of 170 by 80 on a pitch of 180 by 90 leave gaps of 10. Columns run from
                // -810 to 810 and rows from 380 down to -430.
                var pos = new Vector2(-810 + col * 180, 380 - row * 90);
                var cell = UiObject.Create($"cell{row}{col}", canvas.transform, new Vector2(170, 80), pos);
                var img = cell.gameObject.AddComponent<Image>();
                img.sprite = buttonSprite;
                img.type = ImageType.Sliced;
                img.color = new Color(0.3f, 0.6f, 0.9f);
                var btn = cell.gameObject.AddComponent<Button>();
                btn.onClick.AddListener(static () => Clicked++);
                var icon = UiObject.Create("icon", cell.transform, new Vector2(56, 56), new Vector2(-50, 0)).gameObject.AddComponent<Image>();
                icon.type = ImageType.Filled;
                icon.color = new Color(1f, 0.85f, 0.2f);
                // Keeps the icon out of pointer hits, so a tap on it goes to the cell's own image.
                icon.raycastTarget = false;
                var label = UiObject.Create("price", cell.transform, new Vector2(100, 60), new Vector2(30, 0)).gameObject.AddComponent<Text>();
                label.text = $"{(row * 10 + col) * 150}";
                label.fontSize = 30;
                label.alignment = TextAnchor.MiddleCenter;
                label.color = Color.white;
                count++;
                // Runs from 0 to 99 and splits the tweens 15, 15, 10 and 10; cells from 50 on have
                // none. Alpha and fill durations grow by 0.01 a cell, from 0.80 to 0.94 for alpha,
                // so those tweens drift out of step.
                int k = row * 10 + col;
                // Fifty endless tweens of the values screens animate: alpha, fill, position, colour.
                if (k < 15) img.TweenAlpha(0.3f, 0.8f + k * 0.01f).SetLoops(-1, LoopType.Yoyo);
                else if (k < 30) icon.TweenFillAmount(0f, 1.5f + k * 0.01f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
                else if (k < 40) cell.TweenAnchoredPositionX(pos.X + 8f, 0.5f).SetLoops(-1, LoopType.Yoyo);
                else if (k < 50) icon.TweenColor(new Color(1f, 0.5f, 0.1f), 0.7f).SetLoops(-1, LoopType.Yoyo);
            }
        return count;
    }
}
