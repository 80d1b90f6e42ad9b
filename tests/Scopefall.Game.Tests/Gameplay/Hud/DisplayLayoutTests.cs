/*
 * Lays the in-level display out at nine window sizes and checks the pixel rectangles that result.
 * The constructor stores a level and a finished tutorial, builds the objects and starts play. Each
 * theory case then switches on the elements it needs, calls LayOut, and compares their bounds with
 * the window, with each other and with the banner height. The window size is static state that
 * outlives a test, so Dispose puts 1280×720 back before it releases the fixture.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.ScreenRects;

namespace Scopefall.Game.Tests.Gameplay;

/// <summary>The display laid out at the window shapes a player has or drags to.</summary>
public sealed class DisplayLayoutTests : IDisposable
{
    private readonly GameFixture _f = new();

    public DisplayLayoutTests()
    {
        // Both preferences are written before the objects are built and the level starts. A stored
        // level of at least 2 also brings up the hint and bonus time buttons, which the layout
        // test measures.
        Prefs.SetInt(Config.levelMax, 3);
        Prefs.SetInt(Config.tutorial_gameplay, 1);   // the settings button is up
        _f.BuildObjects();
        _f.PlayStoredLevel();
    }

    public void Dispose()
    {
        Screen.width = 1280;
        Screen.height = 720;
        _f.Dispose();
    }

    private static UiGameManager Ui => UiGameManager.instance;

    private void LayOut(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        // Two frames: elements that fit themselves to the layout see the new size in the second.
        _f.Host.Steps(2);
    }

    /// <summary>
    /// The shapes run from a tall 1080×2400, where width is 0.45 of height, to 5120×1080, about 4.7
    /// times as wide as tall.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 1280, 800 }, { 2560, 720 }, { 1024, 768 }, { 3840, 1080 }, { 5120, 1080 }, { 720, 1280 }, { 1080, 2400 },
    };

    [Theory, MemberData(nameof(Windows))]
    public void Every_element_stays_on_screen_apart_from_the_others_and_clear_of_the_banner(int width, int height)
    {
        // Everything the display can show at once outside the scope.
        GameManager.SetActive(Ui.tut_aim_1, true);
        GameManager.SetActive(Ui.tut_Hint, true);
        GameManager.SetActive(Ui.money_Bonus, true);
        foreach (var icon in Ui.img_Show_Enemy) icon.gameObject.SetActive(true);
        LayOut(width, height);

        var screen = new Rect(0, 0, width, height);
        // The entries are compared pair by pair, so add only elements that may not overlap any
        // other listed here. The names matter too: the banner check finds three entries by name,
        // and a renamed one would make Find return a default value.
        var parts = new List<(string name, Rect rect)>
        {
            ("level", Bounds(Ui.infor_Level!)),
            ("enemy icons", Bounds(Ui.img_Show_Enemy[0].transform.parent!.gameObject)),
            ("timer", Bounds(Ui.txt_Time!.transform.parent!.gameObject)),
            ("coins", Bounds(Ui.money_Bonus!)),
            ("settings", Bounds(LoadingControl.instance.btn_Setting!)),
            ("hint", Bounds(Ui.btn_Hint!)),
            ("bonus time", Bounds(Ui.btn_Bonus_Time!)),
            ("hint pointer", Bounds(Ui.tut_Hint!)),
            ("zoom", Bounds(Ui.btn_ZoomScope!)),
            ("aim tutorial", Bounds(Ui.tut_aim_1!)),
            ("aiming point", Bounds(Ui.point_Normal!)),
        };
        foreach (var icon in Ui.img_Show_Enemy)
            Assert.True(Bounds(icon.gameObject) is var r && r.xMin >= 0 && r.yMax <= height, $"an enemy icon is off screen at {width}×{height}");
        for (int i = 0; i < parts.Count; i++)
        {
            var (name, rect) = parts[i];
            Assert.True(rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= width && rect.yMax <= height, $"{name} {rect} is off the {width}×{height} window");
            // Starting at i + 1 compares each pair once and no element with itself: 11 entries
            // make 55 pairs.
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(rect, parts[j].rect), $"{name} {rect} overlaps {parts[j].name} {parts[j].rect} at {width}×{height}");
        }

        // Heights count up from the bottom edge, where the banner lies, so a button is clear of it
        // when its yMin is above the banner's height.
        float banner = BannerHeight(width, height);
        foreach (var name in new[] { "hint", "bonus time", "zoom" })
            Assert.True(parts.Find(p => p.name == name).rect.yMin > banner, $"{name} {parts.Find(p => p.name == name).rect} is under the {banner:F0} px banner at {width}×{height}");
        Assert.True(screen.Contains(Bounds(Ui.point_Normal!).center));
    }

    [Theory, MemberData(nameof(Windows))]
    public void The_scope_fills_the_window_its_lens_as_tall_as_the_window(int width, int height)
    {
        Ui.btn_Zoom_Click();
        // The zoom in takes a third of a second, so after half a second the scope is fully up
        // before the window changes size.
        _f.Run(0.5f);
        GameManager.SetActive(Ui.tut_aim_2, true);
        LayOut(width, height);

        var view = Bounds(Ui.ScopeRender!);
        Assert.Equal(new Rect(0, 0, width, height), view);
        var lens = Bounds(Ui.ScopeRender!.transform.Find("Scope Picture")!.gameObject);
        // The lens is a square with the window's height as its side, centred across. At 720×1280
        // it is 1280 wide and reaches 280 pixels past each side, which is why only its size and
        // centre are checked, not that it stays inside.
        Assert.Equal(height, lens.height, 1);
        Assert.Equal(height, lens.width, 1);
        Assert.Equal(width * 0.5f, lens.center.X, 1);
        var leave = Bounds(Ui.ScopeRender.transform.Find("Leave Scope")!.gameObject);
        var fire = Bounds(Ui.tut_aim_2!);
        foreach (var (name, r) in new[] { ("leave", leave), ("fire tutorial", fire) })
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"{name} {r} is off the {width}×{height} window");
        Assert.False(Overlap(leave, fire));
        Assert.False(Overlap(leave, Bounds(LoadingControl.instance.btn_Setting!)));
        Assert.True(leave.yMin > BannerHeight(width, height), $"leave {leave} is under the banner at {width}×{height}");
    }
}
