using System.Numerics;
using Scopefall.Content.Screens;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Zr.Rate;

namespace Scopefall.Gallery;

/// <summary>The rating popup over level 3 (the level it follows by default), as a 1280x720 window shows it.</summary>
public static class RateSheets
{
    private const float Reference = 1080f;

    public static void Popup(Studio s)
    {
        float w = LevelSheets.ViewWidth, h = LevelSheets.ViewHeight;
        var (level, _, top) = LevelSheets.Open(s, 3, "Rating popup over level 3, in a 1280x720 window",
            "left: slid in, no star chosen   right: three stars chosen, the feedback panel open", (int)(w * 2 + 3 * Studio.Margin));
        var left = new Rect(Studio.Margin, top, w, h);
        var right = new Rect(2 * Studio.Margin + w, top, w, h);
        LevelSheets.Eye(s, left, level);
        LevelSheets.Eye(s, right, level);
        var first = Show(s, left);
        var second = Show(s, right);
        s.At(0.05f, () => { first.ShowPopup(); second.ShowPopup(); });
        s.At(0.4f, () => second.OnStarClick(2));
        s.Seconds = 0.9f;
    }

    /// <summary>The popup in a window-sized frame, laid out at the game's 1080-unit height and scaled to the frame.</summary>
    private static RateManager Show(Studio s, Rect r)
    {
        // Centred, as the display the game opens it under is: the popup is laid out from the middle.
        var frame = WindowFrames.Frame(s, r);
        var popup = EngineObject.Instantiate(RateScreen.Register(), frame.transform);
        return popup.GetComponent<RateManager>()!;
    }
}
