/*
 * Pictures the lucky wheel, the timed chest and the daily rewards, each sheet with two copies of
 * the screen in different states. Every page calls Open, which builds all three panels for the
 * left and the right side, and then switches on only the pair it shows. The state comes from
 * Prefs, which both sides share, so the stored values must be set before the panel that reads them
 * is switched on. Steps timed with s.At bring each side to its moment, and Seconds ends the run
 * there.
 */
using System.Numerics;
using Scopefall.Content;
using Scopefall.Content.Rewards;
using Scopefall.Content.Screens;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.Tweening;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Scopefall.Gallery;

/// <summary>The reward panels of the home screen as the window shows them: the wheel mid-spin, the chest, the daily rewards.</summary>
public static class RewardSheets
{
    private const float Reference = 1080f;
    private const float W = LevelSheets.ViewWidth, H = LevelSheets.ViewHeight;

    public static IEnumerable<Sheet> Pages()
    {
        yield return new Sheet("reward-spin", Spin);
        yield return new Sheet("reward-chest", Chest);
        yield return new Sheet("reward-daily", Daily);
    }

    private static void Spin(Studio s)
    {
        var (a, b) = Open(s, "Lucky spin over level 3, in a 1280x720 window",
            "left: a video spin 1.5 s into its turn, 23 bullets on the meter, the first skin claimable   right: a coin slot paid, the reward shown");
        Prefs.SetInt(Config.sum_bullet_spin, 23);
        Prefs.SetInt(Config.tutorial_spin, 1);
        var first = a.spin;
        var second = b.spin;
        // Both wheels start the same way, and only the right one has its tween completed at once,
        // so one sheet shows a turning wheel beside a finished one.
        s.At(0.05f, () =>
        {
            first.gameObject.SetActive(true);
            second.gameObject.SetActive(true);
            first.Btn_Spin_Video();
            second.Btn_Spin_Video();
            // The right-hand wheel lands at once: its reward is the picture.
            second.GetComponent<PannelSpinControl>()!.rewardShow!.transform.KillTweens(complete: true);
        });
        // The spin starts at 0.05 s, so the picture falls 1.5 s into the turn, as the note says.
        s.Seconds = 1.55f;
    }

    private static void Chest(Studio s)
    {
        var (a, b) = Open(s, "Timed chest, in a 1280x720 window",
            "left: the chest opening, 1.2 s in   right: the tenth opening, a gun skin on offer");
        s.At(0.05f, () =>
        {
            // Nine earlier openings are stored before the right panel is switched on, which makes
            // the one shown the tenth.
            Prefs.SetInt(Config.count_open_claim, 9);
            b.chest.gameObject.SetActive(true);
        });
        // Started later than the right one so that both fit one run: at 2.3 s the left chest is
        // 1.2 s in, while the right has had 2.25 s.
        s.At(1.1f, () => a.chest.gameObject.SetActive(true));
        s.Seconds = 2.3f;
    }

    private static void Daily(Studio s)
    {
        var (a, b) = Open(s, "Daily rewards, in a 1280x720 window",
            "left: the fourth day, days 1 and 3 claimed, days 2 and 4 waiting   right: day 2's coins opened for claiming");
        // Days count from zero here: index 3 is the fourth day, and the claimed keys 0 and 2 below
        // are days 1 and 3.
        Prefs.SetInt(Config.index_open_reward, 3);
        Prefs.SetInt(Config.Key(Config.day_claimed_key, 0), 1);
        Prefs.SetInt(Config.Key(Config.day_claimed_key, 2), 1);
        Prefs.SetInt(Config.claim_Reward, 1);
        s.At(0.05f, () =>
        {
            a.daily.gameObject.SetActive(true);
            b.daily.gameObject.SetActive(true);
            // The click must follow the activation above, and it goes to the right panel only, so
            // the left keeps showing the plain list of days.
            b.daily.BtnClaimDayClick();
        });
        s.Seconds = 0.4f;
    }

    private sealed record Panels(PannelSpinControl spin, PannelClaimControl chest, PannelRewardControl daily);

    private static (Panels, Panels) Open(Studio s, string title, string note)
    {
        // The setup step registers the reward assets, since Build afterwards loads the data of all
        // three screens through Resources and takes each result as present.
        var (left, right) = WindowFrames.OverLevel(s, 3, title, note, () =>
        {
            Prefs.SetInt(Config.levelMax, 3);
            new RewardLibrary(RewardLibrary.FindFolder()!).Register();
        });
        return (Build(s, left), Build(s, right));
    }

    /// <summary>The panels in a window-sized frame, laid out at the game's 1080-unit height and scaled to the frame.</summary>
    private static Panels Build(Studio s, Rect r)
    {
        var frame = WindowFrames.Frame(s, r);
        // Each side gets its own home screen, which is handed to the panels but not put into the
        // frame here.
        var home = HomeScreen.Build();
        // The stored balance and the label are set separately, so the two numbers have to be kept
        // equal by hand.
        Config.SetCoin(1250);
        home.txtCountCoin!.text = "1250";
        var shop = frame.gameObject.AddComponent<PannelShopControl>();
        return new Panels(
            SpinScreen.Build(frame.transform, home, shop, Resources.Load<SpinWheelData>(RewardAssetPaths.Spin)!),
            ChestScreen.Build(frame.transform, home, shop, Resources.Load<ChestData>(RewardAssetPaths.Chest)!),
            DailyScreen.Build(frame.transform, home, shop, Resources.Load<DailyData>(RewardAssetPaths.Daily)!));
    }
}
