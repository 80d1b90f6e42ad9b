using System.Numerics;
using Scopefall.Content;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Gallery;

/// <summary>Two 1280x720 window views of a level side by side, and interface frames laid out as the game lays out its screens.</summary>
public static class WindowFrames
{
    private const float Reference = 1080f;

    /// <summary>
    /// A fresh store, the level from the player's eye in two window views, and the pool with the
    /// gun skins; returns the two views.
    /// </summary>
    public static (Rect left, Rect right) OverLevel(Studio s, int number, string title, string note, Action? prepare = null)
    {
        float w = LevelSheets.ViewWidth, h = LevelSheets.ViewHeight;
        Prefs.Open(Path.Combine(Path.GetTempPath(), "scopefall-gallery-" + Guid.NewGuid().ToString("N")));
        prepare?.Invoke();
        var (level, _, top) = LevelSheets.Open(s, number, title, note, (int)(w * 2 + 3 * Studio.Margin));
        var pool = new GameObject("Pool");
        pool.SetActive(false);
        pool.AddComponent<PoolGameObject>().texture_Skin = ArtKit.Skins;
        pool.SetActive(true);
        var left = new Rect(Studio.Margin, top, w, h);
        var right = new Rect(2 * Studio.Margin + w, top, w, h);
        LevelSheets.Eye(s, left, level);
        LevelSheets.Eye(s, right, level);
        return (left, right);
    }

    /// <summary>A window-sized frame laid out at the game's 1080-unit height, centred and scaled to the view.</summary>
    public static RectTransform Frame(Studio s, Rect r)
    {
        var frame = s.Frame(r);
        float scale = r.height / Reference;
        frame.sizeDelta = new Vector2(r.width / scale, Reference);
        frame.pivot = new Vector2(0.5f, 0.5f);
        frame.anchoredPosition = new Vector2(r.x + r.width * 0.5f, -(r.y + r.height * 0.5f));
        frame.transform.localScale = new Vector3(scale, scale, 1f);
        return frame;
    }
}
