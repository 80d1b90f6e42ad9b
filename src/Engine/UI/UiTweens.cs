/*
 * Extension methods that build tweens for graphics, canvas groups, images and rect transforms.
 * Each hands Tweens.To a getter, a setter, an end value and a duration, then returns the tween so
 * the caller can hold it or chain more settings. The lambdas capture the component itself, so
 * values are read and written on the live object.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Tweening;

namespace Scopefall.Engine.UI;

/// <summary>Tweens of interface values. Each targets its component, so killing tweens by that target stops them.</summary>
public static class UiTweenExtensions
{
    public static Tween TweenAlpha(this Graphic g, float to, float duration) =>
        Tweens.To(() => g.alpha, v => g.alpha = v, to, duration).SetTarget(g);

    public static Tween TweenColor(this Graphic g, Color to, float duration) =>
        Tweens.To(() => g.color, v => g.color = v, to, duration).SetTarget(g);

    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Tweens.To(() => group.alpha, v => group.alpha = v, to, duration).SetTarget(group);

    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, to, duration).SetTarget(image);

    public static Tween TweenAnchoredPosition(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration).SetTarget(rt);

    /// <summary>
    /// The setter reads the position again at each write and replaces X alone, so Y can be moved
    /// meanwhile by TweenAnchoredPositionY or other code. At (10, 5), a step to 40 writes (40, 5).
    /// </summary>
    public static Tween TweenAnchoredPositionX(this RectTransform rt, float to, float duration) =>
        Tweens.To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = rt.anchoredPosition with { X = v }, to, duration).SetTarget(rt);

    public static Tween TweenAnchoredPositionY(this RectTransform rt, float to, float duration) =>
        Tweens.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = rt.anchoredPosition with { Y = v }, to, duration).SetTarget(rt);

    public static Tween TweenSizeDelta(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, to, duration).SetTarget(rt);
}
