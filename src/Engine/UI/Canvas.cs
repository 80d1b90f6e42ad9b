using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.UI;

/// <summary>
/// The root of a screen-space interface. Canvases draw after the 3D cameras in
/// <see cref="sortingOrder"/> order (higher on top); a disabled canvas neither draws nor takes
/// pointer input. A canvas nested under another one draws with its parent and only gates its
/// own subtree.
/// </summary>
public sealed class Canvas : Behaviour
{
    internal int registrationIndex;

    public int sortingOrder { get; set; }

    /// <summary>Window pixels per canvas unit, set each frame from the scaler (1 without one).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c && c.IsAlive()) return false;
            return true;
        }
    }

    public RectTransform rectTransform => UiObject.RectOf(gameObject);

    protected internal override void Awake() => UiObject.RectOf(gameObject).RefreshComponents();

    protected internal override void OnEnable()
    {
        UiObject.RectOf(gameObject).RefreshComponents();
        UiModule.Instance.AddCanvas(this);
        // Size the root at once so children placed before the first layout see the real window.
        if (isRootCanvas) UiModule.PlaceRoot(this, Screen.width, Screen.height);
    }

    protected internal override void OnDisable() => UiModule.Instance.RemoveCanvas(this);
}

public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>
/// Scales a canvas so a layout made for <see cref="referenceResolution"/> fits the window:
/// the scale follows the width at <see cref="matchWidthOrHeight"/> 0 and the height at 1, blended
/// on a logarithmic scale between.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);
    public float matchWidthOrHeight { get; set; }
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float sx = screenWidth / MathF.Max(1f, referenceResolution.X);
        float sy = screenHeight / MathF.Max(1f, referenceResolution.Y);
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, Mathx.Lerp(MathF.Log2(sx), MathF.Log2(sy), Mathx.Clamp01(matchWidthOrHeight))),
        };
    }
}

/// <summary>
/// Alpha, interactable and blocks-raycasts for an object and everything under it. Children
/// multiply alphas and inherit the two flags off, unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    protected internal override void OnEnable() => UiObject.RectOf(gameObject).RefreshComponents();
    protected internal override void OnDisable() => UiObject.RefreshIfAlive(gameObject);
}

/// <summary>
/// Clips the drawing and the pointer hits of everything under it to its rectangle. With
/// <see cref="showMaskGraphic"/> off its own image is not drawn.
/// </summary>
public sealed class Mask : Behaviour
{
    private readonly UiAlphaMask _alpha = new();

    public bool showMaskGraphic { get; set; } = true;

    /// <summary>The sprite-shape clip for this frame: window pixels (Y up) to the rectangle's 0..1 space.</summary>
    internal UiAlphaMask AlphaMaskFor(Transform t, Rect rect, Sprite sprite)
    {
        var m = t.localToWorldMatrix;
        var origin = Vector3.Transform(new Vector3(rect.xMin, rect.yMin, 0), m);
        var ex = Vector3.Transform(new Vector3(rect.xMax, rect.yMin, 0), m) - origin;
        var ey = Vector3.Transform(new Vector3(rect.xMin, rect.yMax, 0), m) - origin;
        // Invert the 2-D frame (ex, ey) at origin: world → (fx, fy).
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-9f) det = 1e-9f;
        float ix = ey.Y / det, iy = -ey.X / det, jx = -ex.Y / det, jy = ex.X / det;
        _alpha.rowX = new Vector3(ix, iy, -(ix * origin.X + iy * origin.Y));
        _alpha.rowY = new Vector3(jx, jy, -(jx * origin.X + jy * origin.Y));
        _alpha.texture = sprite.texture;
        _alpha.uv = sprite.Uv;
        return _alpha;
    }

    protected internal override void OnEnable() => UiObject.RectOf(gameObject).RefreshComponents();
    protected internal override void OnDisable() => UiObject.RefreshIfAlive(gameObject);
}

/// <summary>Helpers for building interface objects.</summary>
public static class UiObject
{
    /// <summary>The object's rect transform, added on first use.</summary>
    public static RectTransform RectOf(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    internal static void RefreshIfAlive(GameObject go)
    {
        if (go.IsAlive()) go.GetComponent<RectTransform>()?.RefreshComponents();
    }

    /// <summary>A new interface object under a parent, with a rect transform of that size at an anchored position.</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2 size = default, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size == default ? new Vector2(100f, 100f) : size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A screen-space canvas with a scaler to 1920×1080.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>Window pixels (origin top left) to interface world space (Y up).</summary>
    public static Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, Screen.height - screen.Y);

    /// <summary>Interface world space (Y up) to window pixels (origin top left).</summary>
    public static Vector2 WorldToScreen(Vector3 world) => new(world.X, Screen.height - world.Y);
}
