/*
 * Shows the win and lose screens side by side over level 3, once as full panels and once as titles
 * alone. Pages pairs each sheet name with the method that draws it. Both methods take two areas
 * from WindowFrames.OverLevel, build one screen into a frame in each, and switch the screens on
 * with a step timed by s.At. Seconds then sets how long the scene runs for the picture, counted
 * from the same start as the timed steps.
 */
using System.Globalization;
using Scopefall.Content.Screens;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Scopefall.Gallery;

/// <summary>The win and lose panels over level 3, as a 1280x720 window shows them.</summary>
public static class ResultSheets
{
    public static IEnumerable<Sheet> Pages()
    {
        yield return new Sheet("result-panels", Panels);
        yield return new Sheet("result-titles", Titles);
    }

    private static void Titles(Studio s)
    {
        var (left, right) = WindowFrames.OverLevel(s, 3, "Win and lose titles over level 3, in a 1280x720 window",
            "left: the win title, 1.5 s after the last kill   right: the lose title as the time runs out");
        var win = ResultScreens.Title(WindowFrames.Frame(s, left).transform, "Title Win", ResultScreens.win_title_text, ResultScreens.WinColour, stars: true);
        var lose = ResultScreens.Title(WindowFrames.Frame(s, right).transform, "Title Lose", ResultScreens.lose_title_text, ResultScreens.LoseColour, stars: false);
        s.At(0.05f, () =>
        {
            win.SetActive(true);
            lose.SetActive(true);
        });
        // The titles come on at 0.05 s, so they have been active for 0.25 s in the picture.
        s.Seconds = 0.3f;
    }

    private static void Panels(Studio s)
    {
        var (left, right) = WindowFrames.OverLevel(s, 3, "Win and lose panels over level 3, in a 1280x720 window",
            "left: 35 coins and 3 headshots, the needle swinging, the third win towards a skin   right: the continue offer 3 s in",
            () =>
            {
                Prefs.SetInt(Config.random_skin_win, 20);
                Prefs.SetInt(Config.value_fill_skin, 2);
            });
        var leftFrame = WindowFrames.Frame(s, left);
        // The win panel needs a shop control to work with, so one is added to its own frame.
        var win = ResultScreens.WinPanel(leftFrame.transform, leftFrame.gameObject.AddComponent<PannelShopControl>());
        var lose = ResultScreens.LosePanel(WindowFrames.Frame(s, right).transform);
        s.At(0.05f, () =>
        {
            win.gameObject.SetActive(true);
            // No level ran here: the payout of a try with 35 coins and 3 headshots.
            win.coiClaim = PannelWinControl.Payout(35, 3);
            // These two texts are plain literals and do not follow the arguments of Payout above;
            // change them together. Only the total below is read from the computed claim.
            win.txt_coin_Level!.text = "35";
            win.txt_coin_Headshot!.text = "30";
            win.txtCoin!.text = win.coiClaim.ToString(CultureInfo.InvariantCulture);
            lose.gameObject.SetActive(true);
        });
        // Leaves 3.35 s after the panels come on, enough for the continue offer to be 3 s in.
        s.Seconds = 3.4f;
    }
}
