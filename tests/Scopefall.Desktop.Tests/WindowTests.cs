using Scopefall.Content.Scenes;

namespace Scopefall.Desktop.Tests;

/// <summary>The built game run as a child process, with and without a display.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("scopefall-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Quits as closing the window does. Not SIGINT: a test run started in the background of a
    // shell passes on an ignored SIGINT to the game it starts.
    private const int SigTerm = 15;

    private static (int code, string stdout, string stderr) RunGame(string args, bool withDisplay, int timeoutSeconds = 60) =>
        ChildProcess.Run("Scopefall.dll", args.Split(' ', StringSplitOptions.RemoveEmptyEntries), withDisplay, timeoutSeconds);

    [Theory]
    [InlineData("", 1, "no display found")]
    [InlineData("--fullscreen --frames 5", 1, "no display found")]
    [InlineData("--bogus", 2, "unknown option")]
    [InlineData("--size 12", 2, "--size")]
    public void WithoutADisplayTheGameSaysSoInOneLineAndFails(string args, int expectedCode, string message)
    {
        var (code, _, stderr) = RunGame(args, withDisplay: false);
        Assert.Equal(expectedCode, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
        Assert.StartsWith("scopefall: ", lines[0]);
    }

    [Fact]
    public void HeadlessAndHelpNeedNoDisplay()
    {
        var help = RunGame("--help", withDisplay: false);
        Assert.Equal(0, help.code);
        Assert.Contains("--screenshot FILE", help.stdout);

        var headless = RunGame($"--headless --frames 90 --data-dir {_dir}", withDisplay: false);
        Assert.True(headless.code == 0, headless.stderr);
        Assert.Contains("ran 90 frames headless", headless.stdout);

        // The showcase opens from the command line and runs without a fault logged.
        var showcase = RunGame($"--headless --scene showcase --frames 240 --data-dir {_dir}", withDisplay: false);
        Assert.True(showcase.code == 0, showcase.stderr);
        Assert.Contains("ran 240 frames headless", showcase.stdout);
        Assert.DoesNotContain("[Error]", showcase.stdout + showcase.stderr);
        Assert.DoesNotContain("[Exception]", showcase.stdout + showcase.stderr);
    }

    [SkippableFact]
    public void ScreenshotOfTheFirstSceneShowsSkyGroundAndLitFaces()
    {
        var why = DisplayCheck.Problem();
        Skip.If(why is not null, why);
        var shot = Path.Combine(_dir, "first.png");
        var (code, _, stderr) = RunGame($"--scene yard --frames 20 --size 960x540 --screenshot {shot} --data-dir {_dir}", withDisplay: true);
        Assert.True(code == 0, stderr);
        var img = PngImage.Load(shot);
        Assert.Equal((960, 540), (img.Width, img.Height));

        // Sky: the top of the view (left of the scope preview) is blue and lighter towards the horizon.
        var zenith = Mean(img, 0, 0, 600, 20);
        var lowSky = Mean(img, 0, 110, 280, 125);
        Assert.True(zenith.b > zenith.r + 40 && zenith.b > zenith.g, $"the top of the view is not sky blue: {zenith}");
        Assert.True(lowSky.r > zenith.r + 15, $"the sky has no gradient: {zenith} above, {lowSky} below");

        // Ground: the bottom rows are grass, green over blue.
        var ground = Mean(img, 0, 500, 960, 540);
        Assert.True(ground.g > ground.b + 30 && ground.g > ground.r, $"the bottom of the view is not ground: {ground}");

        // Lit faces: the props make many shades, bright sunlit sides next to dim ones.
        var shades = new HashSet<int>();
        int bright = 0, dim = 0;
        for (int y = 200; y < 420; y++)
        for (int x = 0; x < 960; x++)
        {
            var (r, g, b) = img[x, y];
            shades.Add(r >> 3 << 10 | g >> 3 << 5 | b >> 3);
            int lum = (r * 3 + g * 6 + b) / 10;
            if (lum > 170) bright++;
            else if (lum < 80) dim++;
        }
        Assert.True(shades.Count > 150, $"only {shades.Count} shades in the yard; lighting looks flat");
        Assert.True(bright > 500 && dim > 500, $"sunlit and shaded faces missing ({bright} bright, {dim} dim pixels)");

        // The scope preview in the top right corner has its dark frame and shows the scene, not the sky.
        const float canvasScale = 0.5f; // 960x540 against the 1920x1080 the interface is laid out for
        var inside = Mean(img, 960 - 150, 40, 960 - 40, 150);
        Assert.False(Close(inside, zenith, 25), $"the scope preview shows only sky: {inside}");
        int frameX = 960 - (int)((FirstScene.PreviewMargin + FirstScene.PreviewFrame * 0.5f) * canvasScale);
        var frame = img[frameX, 100];
        Assert.True(frame.r < 60 && frame.g < 60 && frame.b < 60, $"no frame around the scope preview: {frame}");
    }

    /// <summary>
    /// A player's very first launch (nothing saved) goes from the loading bar into level 1: the
    /// dark loading cover is gone, the sky shows above the map and the level's display is up. A
    /// start-up that never hands the load over, or shows a black window, stops on the cover.
    /// </summary>
    [SkippableFact]
    public void TheFirstLaunchReachesAPlayableLevelOne()
    {
        var why = DisplayCheck.Problem();
        Skip.If(why is not null, why);
        // The start-up app-open advert would stand over the level until closed by hand. The
        // mediation's banner answers at once, so its first showing marks the bar's end.
        File.WriteAllText(Path.Combine(_dir, "platform.json"), """
            { "mediation": { "initDelaySeconds": 0, "banner": { "loadDelaySeconds": 0 } },
              "secondNetwork": { "appOpen": { "fillRate": 0 } } }
            """);
        var shot = Path.Combine(_dir, "first-launch.png");
        // The cover lifts once both the bar is full (the banner is first shown then) and the level
        // has started. How many frames the bar and the level's build behind it take depends on the
        // machine and its load, so the shot waits for both reports and is of the frame drawn on
        // quitting after them.
        using (var game = ChildProcess.Start("Scopefall.dll", ["--size", "640x360", "--screenshot", shot, "--data-dir", _dir], withDisplay: true))
        {
            string analytics = Path.Combine(_dir, "analytics.jsonl");
            Assert.True(game.WaitForFileLine(analytics, 150, "\"name\":\"level_start\""), "level 1 never started");
            Assert.True(game.WaitForFileLine(analytics, 60, "\"name\":\"ad_impression\"", "\"BANNER\""), "the loading bar never ended");
            game.Signal(SigTerm);
            var (code, _, stderr) = game.WaitForExit(60);
            Assert.True(code == 0, stderr);
        }
        var img = PngImage.Load(shot);

        foreach (var (x0, y0, x1, y1) in new[] { (130, 50, 290, 110), (440, 50, 600, 110) })
        {
            var sky = Mean(img, x0, y0, x1, y1);
            Assert.True(sky.b > 150 && sky.b > sky.r + 30, $"no sky over the level at ({x0},{y0})-({x1},{y1}): {sky}; the loading cover or a black window is still up");
        }
        // The level's display: the countdown's green bar of time left, top centre.
        int green = 0;
        for (int y = 10; y < 40; y++)
        for (int x = 280; x < 420; x++)
        {
            var (r, g, b) = img[x, y];
            if (g > 160 && r < 130 && b < 150) green++;
        }
        Assert.True(green > 300, $"the level's display is not up ({green} green pixels in its timer bar)");
        // The map itself: many shades in the middle of the view, not a flat cover.
        var shades = new HashSet<int>();
        for (int y = 150; y < 300; y++)
        for (int x = 0; x < 640; x++)
        {
            var (r, g, b) = img[x, y];
            shades.Add(r >> 3 << 10 | g >> 3 << 5 | b >> 3);
        }
        Assert.True(shades.Count > 150, $"only {shades.Count} shades where the map should be");
    }

    private static (int r, int g, int b) Mean(PngImage img, int x0, int y0, int x1, int y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var p = img[x, y];
            r += p.r; g += p.g; b += p.b; n++;
        }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    private static bool Close((int r, int g, int b) a, (int r, int g, int b) b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
