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

    private static UiGameManager Ui => UiGameManager.instance;
    private static PannelSettingControl Settings => GameObject.FindObjectsOfType<PanelKeys>().Single().setting!;
    private static GameObject Notice => LoadingControl.instance.pannelnoInternet!;

    public static TheoryData<string, int, int> ScreensAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "home", "home settings", "level", "scope", "pause", "win", "lose", "continue" })
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1280, 800), (2560, 720), (1024, 768), (3840, 1080) })
                data.Add(screen, w, h);
        return data;
    }

    private void LaunchHome()
    {
        Prefs.SetInt(Config.start_Game, 1);
        Prefs.SetInt(Config.levelMax, 3);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.Launch();
        _f.Run(LoadingControl.HandOverDelaySeconds + LoadingControl.DefaultLoadingSeconds + 0.2f);
        Assert.True(HomeShown);
        // Everything the home screen can offer at once: the spin wheel, the tap hints and the ready marks.
        var home = CanvasHomeScene.instance;
        foreach (var part in new[] { home.obj_btn_spin, home.tut_Claim, home.tut_Spin, home.efectOpenClaim, home.Img_Open_Claim, home.efectOpenReward })
            GameManager.SetActive(part, true);
    }

    private void Playing()
    {
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.SetInt(Config.start_Game, 1);
        Config.SaveLevel(3);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        Assert.True(Level!.startLevel);
        // Everything the display can show at once.
        GameManager.SetActive(Ui.tut_aim_1, true);
        GameManager.SetActive(Ui.tut_Hint, true);
        GameManager.SetActive(Ui.money_Bonus, true);
        GameManager.SetActive(Ui.btn_Hint, true);
        GameManager.SetActive(Ui.btn_Bonus_Time, true);
        foreach (var icon in Ui.img_Show_Enemy) icon.gameObject.SetActive(true);
    }

    private void Show(string screen)
    {
        switch (screen)
        {
            case "home":
                LaunchHome();
                break;
            case "home settings":
                LaunchHome();
                Settings.Open();
                _f.Run(0.5f);
                break;
            case "level":
                Playing();
                break;
            case "scope":
                Playing();
                Ui.btn_Zoom_Click();
                _f.Run(0.5f);
                GameManager.SetActive(Ui.tut_aim_2, true);
                Assert.True(Ui.onZoom);
                break;
            case "pause":
                Playing();
                Settings.Open();
                _f.Run(0.5f);
                break;
            case "win":
                Playing();
                Flow.playerControl!.PlayerWin();
                _f.Run(2.6f);
                Assert.True(Ui.pannelWin!.activeSelf);
                break;
            case "lose":
                Playing();
                Flow.playerControl!.PlayerLose();
                _f.Host.RunUntil(() => Ui.pannelLose!.activeSelf, 5f);
                _f.Run(1f);
                Assert.True(Ui.pannelLose!.activeSelf);
                break;
            case "continue":
                Playing();
                var panel = GameObject.FindObjectsOfType<PannelContinueControl>(includeInactive: true).Single();
                panel.showContinue();
                _f.Run(0.5f);
                Assert.True(panel.gameObject.activeInHierarchy);
                break;
        }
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
        Show(screen);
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
        Show("level");
        GoOffline();
        _f.Host.Step();
        Assert.True(Notice.activeInHierarchy);
        _online = true;
        Look();
        _f.Host.Step();
        Assert.False(Notice.activeInHierarchy);
    }
}
