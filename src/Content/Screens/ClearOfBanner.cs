using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Screens;

/// <summary>
/// Keeps an element of a full-window panel clear of the banner advert along the window's foot at
/// any window shape: it slides up from where it was laid out as far as the banner needs, and with
/// a <see cref="topReserve"/> it also shrinks, never grows, to fit between the banner and that
/// strip under the top edge. The banner is a fixed height on a canvas that follows the window's
/// width and height alike, so on a panel fitted to the whole window it takes more of a tall or
/// very wide window than of a 16:9 one.
/// </summary>
public sealed class ClearOfBanner : LaidOutElement
{
    /// <summary>The banner's height in units of a 1920×1080 layout scaled by the window's width and height alike.</summary>
    public const float BannerHeight = 100f;

    /// <summary>Room kept between the banner and the element, in the panel's units.</summary>
    public float gap = 24f;
    /// <summary>Units kept free under the top edge (the panel's title bar); zero: the element is only slid, never shrunk.</summary>
    public float topReserve;

    private int _width = -1, _height = -1;
    private float _parentHeight = -1f;

    /// <summary>The banner's height in window pixels.</summary>
    public static float BannerPixels(int width, int height) =>
        BannerHeight * MathF.Sqrt(MathF.Max(1, width) / 1920f * (MathF.Max(1, height) / 1080f));

    protected override void LateUpdate()
    {
        if (!Rects(out var rt, out var parent)) return;
        float hp = parent.rect.height;
        if (Screen.width == _width && Screen.height == _height && hp == _parentHeight) return;
        _width = Screen.width;
        _height = Screen.height;
        _parentHeight = hp;
        if (!(hp > 0f)) return;

        float floor = BannerPixels(_width, _height) * hp / MathF.Max(1, _height) + gap;
        float h = rt.rect.height, k = 1f;
        if (topReserve > 0f && h > 0f) k = Math.Clamp((hp - topReserve - floor) / h, 0.1f, 1f);
        float anchor = rt.anchorMin.Y + (rt.anchorMax.Y - rt.anchorMin.Y) * rt.pivot.Y;
        // Bottom edge in the parent's units, measured up from its foot.
        float lowest = floor - anchor * hp + rt.pivot.Y * h * k;
        float y = MathF.Max(laidOut.Y, lowest);
        if (topReserve > 0f) y = MathF.Max(lowest, MathF.Min(y, hp - topReserve - anchor * hp - (1f - rt.pivot.Y) * h * k));
        rt.anchoredPosition = new Vector2(laidOut.X, y);
        if (topReserve > 0f) transform.localScale = new Vector3(k, k, 1f);
    }
}
