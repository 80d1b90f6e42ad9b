using System.Numerics;

namespace Scopefall.Engine.UI;

/// <summary>An axis-aligned rectangle: position of its lower-left corner and its size (Y up).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}

/// <summary>
/// The rectangle of an interface object, laid out inside its parent's rectangle by anchors
/// (fractions of the parent, min and max), a pivot (fraction of its own size), an anchored position
/// (pivot offset from the anchor point) and a size delta (size beyond the anchors' span).
/// <para>
/// The object's transform stays the truth for where it is: the anchored position is read from and
/// written to the local position, so moving the transform (a tween, a world-space target) and
/// setting the anchored position are the same thing. Canvases put their root at the window's
/// centre in pixels scaled by the canvas scale, so world positions of all interface objects, on any
/// screen-space canvas, are window pixels with Y up, and compare directly.
/// </para>
/// </summary>
public sealed class RectTransform : Behaviour
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    // The parent rectangle this object was last placed against; anchored positions are relative to it.
    internal Rect parentRect;
    internal bool hasParentRect;
    internal Transform? parentRectOwner;
    // Group state gathered from canvas groups above, by the layout pass.
    internal float effectiveAlpha = 1f;
    internal bool effectiveInteractable = true, effectiveBlocksRaycasts = true;
    internal int layoutVersion;

    // Filled by the layout pass: components found on this object, refreshed when they change.
    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal Mask? mask;
    internal Canvas? canvas;

    public Vector2 anchorMin { get => _anchorMin; set => SetAnchors(value, _anchorMax); }
    public Vector2 anchorMax { get => _anchorMax; set => SetAnchors(_anchorMin, value); }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            var ap = anchoredPosition;
            _pivot = value;
            anchoredPosition = ap;
            Changed();
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            Changed();
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var lp = transform.localPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference(CurrentParentRect());
        }
        set
        {
            // Remember the rectangle this position was set against, so a later layout re-anchors it.
            var pr = CurrentParentRect();
            parentRect = pr;
            parentRectOwner = transform.parent;
            hasParentRect = true;
            var r = AnchorReference(pr);
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(r.X + value.X, r.Y + value.Y, lp.Z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.X, a.Y, transform.localPosition.Z); }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>The rectangle in this object's own space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = Size(CurrentParentRect());
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            _sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            _sizeDelta += offset;
            anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = CurrentParentRect().size;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void StretchToParent()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>World-space corners: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>
    /// True when a world point (window pixels, Y up) falls inside the rectangle, seen straight along the
    /// view. A rectangle with no area on screen (scaled to zero on either axis, turned edge-on) holds no point.
    /// </summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        // Solve world = origin + x * right + y * up in the screen plane; depth plays no part.
        var m = transform.localToWorldMatrix;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        // Measured against the axes' own lengths, so a tiny element still counts and an edge-on one does not.
        float axes = new Vector3(m.M11, m.M12, m.M13).Length() * new Vector3(m.M21, m.M22, m.M23).Length();
        if (!(MathF.Abs(det) > 1e-6f * axes) || !float.IsFinite(det)) return false;
        float dx = world.X - m.M41, dy = world.Y - m.M42;
        var local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return rect.Contains(local);
    }

    private void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == _anchorMin && max == _anchorMax) return;
        var ap = anchoredPosition;
        _anchorMin = min;
        _anchorMax = max;
        anchoredPosition = ap;
        Changed();
    }

    private void Changed() => layoutVersion++;

    internal Vector2 Size(Rect parent) =>
        _sizeDelta + parent.size * (_anchorMax - _anchorMin);

    internal Vector2 AnchorReference(Rect parent)
    {
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parent.min + parent.size * a;
    }

    /// <summary>The parent's rectangle as the layout last saw it, or now when it has not run yet.</summary>
    internal Rect CurrentParentRect()
    {
        if (hasParentRect && transform.parent == parentRectOwner) return parentRect;
        var p = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (p is not null && p != this) return p.rect;
        return default;
    }

    /// <summary>Called by the layout pass: the parent's rectangle may have changed (window resize, parent resize).</summary>
    internal void PlaceIn(Rect parent)
    {
        var owner = transform.parent;
        if (hasParentRect && parent == parentRect && owner == parentRectOwner) return;
        // A new parent: the position set while parenting stands, read against the new rectangle.
        if (owner != parentRectOwner) hasParentRect = false;
        var ap = hasParentRect ? anchoredPosition : new Vector2(transform.localPosition.X, transform.localPosition.Y) - AnchorReference(parent);
        parentRect = parent;
        parentRectOwner = owner;
        hasParentRect = true;
        anchoredPosition = ap;
    }

    internal void RefreshComponents()
    {
        graphic = GetComponent<Graphic>();
        group = GetComponent<CanvasGroup>();
        mask = GetComponent<Mask>();
        canvas = GetComponent<Canvas>();
    }

    protected internal override void Awake() => RefreshComponents();
}
