using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Tests.Gameplay;
using Scopefall.Platform;
using Scopefall.Platform.Overlay;
using static Scopefall.Game.Tests.Gameplay.ScreenRects;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>
/// Every screen and panel a player meets, at window shapes from 4:3 to wider than 32:9 and the tall
/// shapes a window dragged narrow takes: every control stays on the window and clear of the
/// others, and every text is on the window to be read.
/// </summary>
public sealed class PanelLayoutTests : IDisposable
{
    private readonly GameFixture _f = new();
    private PlatformServices? _services;

    public void Dispose()
    {
        Screen.width = 1280;
        Screen.height = 720;
        Time.timeScale = 1f;
        _services?.Dispose();
        _f.Dispose();
    }

    public static TheoryData<string, int, int> ScreensAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in FrontEndScreens.All.Append("loading"))
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1080), (3840, 1080), (5120, 1080), (720, 1280), (1080, 2400) })
                data.Add(screen, w, h);
        return data;
    }

    [Theory, MemberData(nameof(ScreensAndWindows))]
    public void Controls_stay_on_the_window_clear_of_each_other_and_texts_stay_on_the_window(string screen, int width, int height)
    {
        if (screen == "loading")
        {
            // The cover part way through the first start-up.
            _f.Launch();
            _f.Run(0.5f);
            Assert.True(GameFixture.LoadingShown);
        }
        else FrontEndScreens.Show(_f, screen);
        Screen.width = width;
        Screen.height = height;
        // Two frames: the canvases take the new size, and elements that fit themselves to it follow.
        _f.Host.Steps(2);

        var faults = new List<string>();
        // A control under a panel's backdrop is out of reach while the panel is up: only what a press
        // can reach counts.
        var targets = PressTargets(width, height).FindAll(t => Reachable(t.name, t.rect));
        for (int i = 0; i < targets.Count; i++)
        {
            var (name, rect) = targets[i];
            if (!OnWindow(rect, width, height)) faults.Add(Describe(name, rect) + " is off the window");
            for (int j = i + 1; j < targets.Count; j++)
                if (Overlap(rect, targets[j].rect)) faults.Add(Describe(name, rect) + " overlaps " + Describe(targets[j].name, targets[j].rect));
        }
        foreach (var text in GameObject.FindObjectsOfType<Text>())
        {
            if (!text.enabled || !text.gameObject.activeInHierarchy || string.IsNullOrEmpty(text.text)) continue;
            var r = Bounds(text.gameObject);
            if (!OnWindow(r, width, height)) faults.Add(Describe($"the text \"{text.text}\"", r) + " is off the window");
        }
        Assert.True(faults.Count == 0, $"{screen} at {width}×{height}: " + string.Join("; ", faults));
    }

    public static TheoryData<int, int> Windows()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1080), (5120, 1080), (720, 1280), (1080, 2400) })
            data.Add(w, h);
        return data;
    }

    /// <summary>The win panel's video claim stands below the multiplier meter, clear of its row of chips and their frame.</summary>
    [Theory, MemberData(nameof(Windows))]
    public void The_win_panels_video_claim_stays_clear_of_the_multiplier_meter(int width, int height)
    {
        FrontEndScreens.Show(_f, "win");
        Screen.width = width;
        Screen.height = height;
        _f.Host.Steps(2);
        var win = FrontEndScreens.Ui.pannelWin!.GetComponent<Scopefall.Game.FrontEnd.PannelWinControl>()!;
        var claim = Bounds(win.txt_videoClaim!.transform.parent!.parent!.gameObject);
        var frame = win.anim_X_coin!.transform.Find("Frame")!;
        var faults = new List<string>();
        if (Overlap(claim, Bounds(frame.gameObject))) faults.Add("the frame " + Describe(frame.name, Bounds(frame.gameObject)));
        for (int i = 0; i < frame.childCount; i++)
        {
            var chip = frame.GetChild(i).gameObject;
            if (Overlap(claim, Bounds(chip))) faults.Add(Describe(chip.name, Bounds(chip)));
        }
        Assert.True(faults.Count == 0, $"at {width}×{height} the video claim {Describe("", claim)} covers " + string.Join("; ", faults));
    }

    /// <summary>
    /// The lose panel leaves room above itself for the MREC it shows: drawn by the advert overlay, the
    /// box stays on the window and clear of every control and text of the panel at every window shape.
    /// </summary>
    [Theory, MemberData(nameof(Windows))]
    public void The_lose_panels_MREC_stays_on_the_window_clear_of_the_panel(int width, int height)
    {
        var overlay = StartAdvertsWithAnMrec("level");
        GameFixture.Flow.playerControl!.PlayerLose();
        _f.Host.RunUntil(() => FrontEndScreens.Ui.pannelLose!.activeSelf, 5f);
        _f.Run(1f);
        AssertMrecClearOf(overlay, FrontEndScreens.Ui.pannelLose!, width, height);
    }

    public static TheoryData<string, int, int> SettingsFormsAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "home", "level" })
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1080), (5120, 1080), (720, 1280), (1080, 2400) })
                data.Add(screen, w, h);
        return data;
    }

    /// <summary>
    /// The settings panel, at home and as the level's pause, shows the MREC once it is up, on the
    /// window and clear of every control and text of the panel at every window shape; leaving the
    /// panel puts the advert away.
    /// </summary>
    [Theory, MemberData(nameof(SettingsFormsAndWindows))]
    public void The_settings_panels_MREC_shows_while_it_is_up_clear_of_the_panel(string under, int width, int height)
    {
        var overlay = StartAdvertsWithAnMrec(under);
        var settings = FrontEndScreens.Settings;
        Assert.Empty(overlay.BoxCanvas.GetComponentsInChildren<Button>());
        settings.Open();
        _f.Run(0.5f);
        Assert.Equal(under == "level", settings.btn_Continue!.activeInHierarchy);
        AssertMrecClearOf(overlay, settings.gameObject, width, height);

        Screen.width = 1280;
        Screen.height = 720;
        settings.Close();
        _f.Run(0.5f);
        Assert.True(_services!.Workers.WaitIdle(), "worker tasks did not finish");
        _f.Host.Steps(1);
        Assert.False(settings.gameObject.activeSelf);
        Assert.Empty(overlay.BoxCanvas.GetComponentsInChildren<Button>());
    }

    // The advert services up before the first scene, as the desktop build starts them, and the screen
    // shown with an MREC loaded: the simulated networks answer on worker threads.
    private UiOverlayPresenter StartAdvertsWithAnMrec(string screen)
    {
        var overlay = new UiOverlayPresenter();
        _services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = _f.Folder,
            Settings = PlatformSettings.Immediate(),
            Presenter = overlay,
            WriteFiles = false,
            ResolveHost = static (_, _) => Task.FromResult(true),
            ReachabilityTimer = false,
        });
        FrontEndScreens.Show(_f, screen);
        for (int i = 0; i < 60 && !API.Instance.Max!.MRecIsLoaded; i++)
        {
            _f.Run(0.05f);
            Assert.True(_services.Workers.WaitIdle(), "worker tasks did not finish");
        }
        Assert.True(API.Instance.Max!.MRecIsLoaded, "no MREC filled");
        return overlay;
    }

    private void AssertMrecClearOf(UiOverlayPresenter overlay, GameObject panel, int width, int height)
    {
        Assert.True(_services!.Workers.WaitIdle(), "worker tasks did not finish");
        _f.Host.Steps(1);
        Screen.width = width;
        Screen.height = height;
        _f.Host.Steps(2);

        var mrec = Bounds(Assert.Single(overlay.BoxCanvas.GetComponentsInChildren<Button>()).gameObject);
        var faults = new List<string>();
        if (!OnWindow(mrec, width, height)) faults.Add(Describe("the MREC", mrec) + " is off the window");
        foreach (var b in panel.GetComponentsInChildren<Selectable>())
            if (b.gameObject.activeInHierarchy && Overlap(mrec, Bounds(b.gameObject))) faults.Add(Describe(b.gameObject.name, Bounds(b.gameObject)));
        foreach (var text in panel.GetComponentsInChildren<Text>())
            if (text.gameObject.activeInHierarchy && !string.IsNullOrEmpty(text.text) && Overlap(mrec, Bounds(text.gameObject)))
                faults.Add(Describe($"the text \"{text.text}\"", Bounds(text.gameObject)));
        Assert.True(faults.Count == 0, $"{panel.name} at {width}×{height} the MREC {Describe("", mrec)}: " + string.Join("; ", faults));
    }
}
