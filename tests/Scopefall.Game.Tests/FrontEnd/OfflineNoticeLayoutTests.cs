using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;
using Scopefall.Platform;
using static Scopefall.Game.Tests.Gameplay.GameFixture;
using static Scopefall.Game.Tests.Gameplay.ScreenRects;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>
/// The no-network notice, shown while the network cannot be reached, on every screen a player can
/// be on then and at the window shapes a player has: it stays on the window and no control shows
/// under it, so nothing the player needs is hidden or looks pressable through it.
/// </summary>
public sealed class OfflineNoticeLayoutTests : IDisposable
{
    private readonly GameFixture _f = new();
    private PlatformServices? _services;
    private bool _online;

    public void Dispose()
    {
        Screen.width = 1280;
        Screen.height = 720;
        Time.timeScale = 1f;
        _services?.Dispose();
        _f.Dispose();
    }

    private static GameObject Notice => LoadingControl.instance.pannelnoInternet!;

    public static TheoryData<string, int, int> ScreensAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in FrontEndScreens.All)
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1280, 800), (2560, 720), (1024, 768), (3840, 1080) })
                data.Add(screen, w, h);
        return data;
    }

    private void GoOffline()
    {
        _services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = _f.Folder,
            WriteFiles = false,
            ResolveHost = (_, _) => Task.FromResult(_online),
            ReachabilityTimer = false,
        });
        Look();
        Assert.False(_services.Reachability.IsReachable);
    }

    // The stand-in lookup answers at once, so the check has finished when the call returns.
    private void Look() => Assert.True(_services!.Reachability.RefreshAsync().IsCompletedSuccessfully);

    private static string Describe(Rect r) => $"({r.xMin:F0}, {r.yMin:F0})-({r.xMax:F0}, {r.yMax:F0})";

    /// <summary>
    /// The control the pointer would press at this element: it or a parent that answers a press.
    /// An element as large as the window is a backdrop or the scope's fire area, under everything,
    /// not a control the notice could hide.
    /// </summary>
    private static GameObject? ControlAt(GameObject? hit, Rect window)
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            bool answers = go.GetComponent<Selectable>() is { enabled: true } || go.GetComponent<PressHoldTrigger>() is { enabled: true }
                || go.GetComponent<EventTrigger>() is { enabled: true };
            if (!answers) continue;
            var r = Bounds(go);
            bool fillsWindow = r.xMin <= window.xMin + 1f && r.yMin <= window.yMin + 1f && r.xMax >= window.xMax - 1f && r.yMax >= window.yMax - 1f;
            return fillsWindow ? null : go;
        }
        return null;
    }

    [Theory, MemberData(nameof(ScreensAndWindows))]
    public void The_offline_notice_stays_on_the_window_and_covers_no_control(string screen, int width, int height)
    {
        FrontEndScreens.Show(_f, screen);
        Screen.width = width;
        Screen.height = height;
        GoOffline();
        // Two frames: the notice comes up, and elements that fit themselves to the layout see the new size.
        _f.Host.Steps(2);
        Assert.True(Notice.activeInHierarchy, "the notice is not up while the network is unreachable");

        var window = new Rect(0, 0, width, height);
        var notice = Bounds(Notice);
        Assert.True(notice.xMin >= 0 && notice.yMin >= 0 && notice.xMax <= width && notice.yMax <= height, $"the notice {Describe(notice)} is off the {width}×{height} window");
        // Every few pixels over the notice, what a press there would reach.
        var covered = new HashSet<string>();
        for (float x = notice.xMin + 1f; x < notice.xMax; x += 4f)
            for (float y = notice.yMin + 1f; y < notice.yMax; y += 4f)
                if (ControlAt(UiModule.Instance.Raycast(new Vector2(x, y)), window) is { } control)
                    covered.Add(control.name + " " + Describe(Bounds(control)));
        Assert.True(covered.Count == 0, $"{screen} at {width}×{height}: the notice {Describe(notice)} covers {string.Join(", ", covered)}");
    }

    [Fact]
    public void The_notice_goes_when_the_network_comes_back()
    {
        FrontEndScreens.Show(_f, "level");
        GoOffline();
        _f.Host.Step();
        Assert.True(Notice.activeInHierarchy);
        _online = true;
        Look();
        _f.Host.Step();
        Assert.False(Notice.activeInHierarchy);
    }
}
