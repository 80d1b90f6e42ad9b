/*
 * Drives a game fixture to a named screen and leaves it there, so a layout test can measure what
 * is up. Show picks the route by name: the home screens go through LaunchHome, the others through
 * Playing, and each then opens its panel by the game's own calls and runs frames until it has
 * settled. Both helpers write the stored progress first and start the game after, then switch on
 * optional parts by hand. Assertions along the way stop a test that did not reach its screen.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>
/// Brings the game to one of the screens a player can be on, with everything that screen can show
/// at once, for the tests that look at the screens' layout.
/// </summary>
internal static class FrontEndScreens
{
    /// <summary>
    /// Each name here has a case in Show, which throws on a name it does not know, so a new screen
    /// needs both.
    /// </summary>
    public static readonly string[] All = { "home", "home settings", "level", "scope", "pause", "win", "lose", "continue", "rating", "rating feedback" };

    public static UiGameManager Ui => UiGameManager.instance;
    /// <summary>
    /// Single throws unless exactly one PanelKeys is found, so read this only once a screen has
    /// been built.
    /// </summary>
    public static PannelSettingControl Settings => GameObject.FindObjectsOfType<PanelKeys>().Single().setting!;

    public static void Show(GameFixture f, string screen)
    {
        switch (screen)
        {
            case "home":
                LaunchHome(f);
                break;
            case "home settings":
                LaunchHome(f);
                Settings.Open();
                f.Run(0.5f);
                break;
            case "level":
                Playing(f);
                break;
            case "scope":
                Playing(f);
                Ui.btn_Zoom_Click();
                f.Run(0.5f);
                GameManager.SetActive(Ui.tut_aim_2, true);
                Assert.True(Ui.onZoom);
                break;
            case "pause":
                Playing(f);
                Settings.Open();
                f.Run(0.5f);
                break;
            case "win":
                Playing(f);
                Flow.playerControl!.PlayerWin();
                f.Run(2.6f);
                Assert.True(Ui.pannelWin!.activeSelf);
                break;
            case "lose":
                Playing(f);
                Flow.playerControl!.PlayerLose();
                // The result of the wait is dropped: if the panel is not up within 5 seconds, the
                // assertion below is what fails.
                f.Host.RunUntil(() => Ui.pannelLose!.activeSelf, 5f);
                f.Run(1f);
                Assert.True(Ui.pannelLose!.activeSelf);
                break;
            case "continue":
                Playing(f);
                // The search includes inactive objects because the panel may still be hidden
                // before showContinue.
                var panel = GameObject.FindObjectsOfType<PannelContinueControl>(includeInactive: true).Single();
                panel.showContinue();
                f.Run(0.5f);
                Assert.True(panel.gameObject.activeInHierarchy);
                break;
            case "rating" or "rating feedback":
                Playing(f);
                PoolGameObject.instance.CallRatePopup();
                f.Run(1f);
                var rate = GameObject.FindObjectsOfType<Zr.Rate.RateManager>().Single();
                // Two stars: the feedback panel grows in under the row and the submit button lights.
                if (screen == "rating feedback") rate.OnStarClick(1);
                f.Run(1f);
                // The comparison works both ways: the green submit button must be active for
                // "rating feedback" and inactive for "rating", where no star was clicked.
                Assert.True(rate.canvasGroup!.alpha > 0.99f && rate.objSubmitGreen!.activeInHierarchy == (screen == "rating feedback"));
                break;
            default:
                throw new ArgumentException("no such screen: " + screen, nameof(screen));
        }
    }

    private static void LaunchHome(GameFixture f)
    {
        Prefs.SetInt(Config.start_Game, 1);
        Prefs.SetInt(Config.levelMax, 3);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        f.Launch();
        // The wait is built from the loading screen's own constants plus 0.2 seconds of margin, so
        // it follows them if they change.
        f.Run(LoadingControl.HandOverDelaySeconds + LoadingControl.DefaultLoadingSeconds + 0.2f);
        Assert.True(HomeShown);
        // Everything the home screen can offer at once: the spin wheel, the tap hints and the ready marks.
        var home = CanvasHomeScene.instance;
        foreach (var part in new[] { home.obj_btn_spin, home.tut_Claim, home.tut_Spin, home.efectOpenClaim, home.Img_Open_Claim, home.efectOpenReward })
            GameManager.SetActive(part, true);
    }

    private static void Playing(GameFixture f)
    {
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.SetInt(Config.start_Game, 1);
        // The level is saved before PlayStoredLevel, which starts from what is stored.
        Config.SaveLevel(3);
        f.BuildObjects();
        f.PlayStoredLevel();
        Assert.True(Level!.startLevel);
        // Everything the display can show at once.
        GameManager.SetActive(Ui.tut_aim_1, true);
        GameManager.SetActive(Ui.tut_Hint, true);
        GameManager.SetActive(Ui.money_Bonus, true);
        GameManager.SetActive(Ui.btn_Hint, true);
        GameManager.SetActive(Ui.btn_Bonus_Time, true);
        foreach (var icon in Ui.img_Show_Enemy) icon.gameObject.SetActive(true);
    }
}
