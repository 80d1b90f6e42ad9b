using System.Numerics;
using Scopefall.Content;
using Scopefall.Content.Screens;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Scopefall.Gallery;

/// <summary>The win and lose panels over level 3, as a 1280x720 window shows them.</summary>
public static class ResultSheets
{
    private const float Reference = 1080f;
    private const float W = LevelSheets.ViewWidth, H = LevelSheets.ViewHeight;

    public static IEnumerable<Sheet> Pages()
    {
        yield return new Sheet("result-panels", Panels);
    }

    private static void Panels(Studio s)
    {
        var folder = Path.Combine(Path.GetTempPath(), "scopefall-gallery-" + Guid.NewGuid().ToString("N"));
        Prefs.Open(folder);
        Prefs.SetInt(Config.random_skin_win, 20);
        Prefs.SetInt(Config.value_fill_skin, 2);
        var (level, _, top) = LevelSheets.Open(s, 3, "Win and lose panels over level 3, in a 1280x720 window",
            "left: 35 coins and 3 headshots, the needle swinging, the third win towards a skin   right: the continue offer 3 s in",
            (int)(W * 2 + 3 * Studio.Margin));
        var pool = new GameObject("Pool");
        pool.SetActive(false);
        pool.AddComponent<PoolGameObject>().texture_Skin = ArtKit.Skins;
        pool.SetActive(true);
        var left = new Rect(Studio.Margin, top, W, H);
        var right = new Rect(2 * Studio.Margin + W, top, W, H);
        LevelSheets.Eye(s, left, level);
        LevelSheets.Eye(s, right, level);
        var leftFrame = Frame(s, left);
        var win = ResultScreens.WinPanel(leftFrame, leftFrame.gameObject.AddComponent<PannelShopControl>());
        var lose = ResultScreens.LosePanel(Frame(s, right));
        s.At(0.05f, () =>
        {
            win.gameObject.SetActive(true);
            // No level ran here: the payout of a try with 35 coins and 3 headshots.
            win.coiClaim = PannelWinControl.Payout(35, 3);
            win.txt_coin_Level!.text = "35";
            win.txt_coin_Headshot!.text = "30";
            win.txtCoin!.text = win.coiClaim.ToString(System.Globalization.CultureInfo.InvariantCulture);
            lose.gameObject.SetActive(true);
        });
        s.Seconds = 3.4f;
    }

    /// <summary>A window-sized frame laid out at the game's 1080-unit height and scaled to the view.</summary>
    private static Transform Frame(Studio s, Rect r)
    {
        var frame = s.Frame(r);
        float scale = r.height / Reference;
        frame.sizeDelta = new Vector2(r.width / scale, Reference);
        frame.pivot = new Vector2(0.5f, 0.5f);
        frame.anchoredPosition = new Vector2(r.x + r.width * 0.5f, -(r.y + r.height * 0.5f));
        frame.transform.localScale = new Vector3(scale, scale, 1f);
        return frame.transform;
    }
}
