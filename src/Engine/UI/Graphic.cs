using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.UI;

/// <summary>
/// Something an interface object draws: a colour, whether the pointer can hit it, and its geometry.
/// The colour is multiplied by a tint (a button's state colour) and by the canvas groups above.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rt;
    internal Color tint = Color.white;

    public Color color { get; set; } = Color.white;

    /// <summary>The colour's alpha, for fades.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }

    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => _rt is not null && _rt.IsAlive() ? _rt : _rt = UiObject.RectOf(gameObject);

    /// <summary>The canvas this graphic draws on (the nearest one above), or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Texture to draw with; null draws untextured white (the shared atlas's white block).</summary>
    internal abstract object? DrawTexture { get; }

    /// <summary>Adds this graphic's triangles in its local space.</summary>
    internal abstract void Build(UiMeshBuilder mesh, Rect rect, Color color);

    protected internal override void Awake() => rectTransform.RefreshComponents();
    protected internal override void OnEnable() => rectTransform.RefreshComponents();
    protected internal override void OnDisable() => UiObject.RefreshIfAlive(gameObject);
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal: Left, Right; vertical: Bottom, Top; radial: Bottom, Right, Top, Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A sprite (or plain colour) drawn whole, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;

    /// <summary>0..1 share shown when <see cref="type"/> is Filled.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathx.Clamp01(value);
    }

    internal override object? DrawTexture => (sprite ?? UiDefaults.whiteSprite).texture;

    internal override void Build(UiMeshBuilder mesh, Rect rect, Color c)
    {
        var uv = (sprite ?? UiDefaults.whiteSprite).Uv;
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                UiGeometry.Sliced(mesh, rect, sprite, c);
                break;
            case ImageType.Filled:
                UiGeometry.Filled(mesh, rect, uv, c, fillMethod, fillOrigin, fillClockwise, _fillAmount);
                break;
            default:
                mesh.Quad(rect, uv, c);
                break;
        }
    }
}

/// <summary>Any texture, including a camera's render target, with a chosen part of it (uvRect, V up).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    /// <summary>Part of the texture shown: x, y of its lower left and its size, in 0..1.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    internal override object? DrawTexture => texture ?? UiDefaults.whiteSprite.texture;

    internal override void Build(UiMeshBuilder mesh, Rect rect, Color c)
    {
        if (texture is null)
        {
            mesh.Quad(rect, UiDefaults.whiteSprite.Uv, c);
            return;
        }
        var r = uvRect;
        // Texture rows run top-down; uvRect is measured from the bottom like the rectangle.
        mesh.Quad(rect, new Vector4(r.x, 1f - (r.y + r.height), r.x + r.width, 1f - r.y), c);
    }
}
