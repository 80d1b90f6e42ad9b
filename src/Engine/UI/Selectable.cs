/*
 * Turns pointer events into pressed and hovered flags and fades a target graphic's tint to match.
 * The handlers only set flags; UpdateTint reads them together with IsInteractable, so a fade
 * advances only as often as that method is called. Enabled controls stand in the static All list
 * and leave it when disabled, which also drops their pointer state.
 */
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.UI;

/// <summary>Tint colours of a control's states, multiplied into its target graphic.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// A control the pointer works: interactable flag (and canvas groups above), state tint of its
/// target graphic, pressed and hovered state.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    internal static readonly List<Selectable> All = new();
    private RectTransform? _rt;
    private Color _tintFrom = Color.white, _tintTo = Color.white;
    /// <summary>
    /// Unscaled time at which the running fade began; negative means no fade, so the tint sits at
    /// _tintTo.
    /// </summary>
    private float _fadeStart = -1f;
    private bool _first = true;

    public bool interactable { get; set; } = true;
    public Graphic? targetGraphic { get; set; }
    public ColorBlock colors { get; set; } = ColorBlock.Default;

    public bool isPointerDown { get; private set; }
    public bool isPointerInside { get; private set; }

    internal RectTransform rt => _rt is not null && _rt.IsAlive() ? _rt : _rt = UiObject.RectOf(gameObject);

    /// <summary>Interactable, enabled, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        // The walk starts at the control's own object. A disabled group is skipped, and an enabled
        // one that ignores its parents ends the walk, so groups above it cannot block the control.
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        _ = UiModule.Instance; // the module's reset clears this list
        All.Add(this);
        // Makes the next UpdateTint snap to the state's colour instead of fading from a stale one.
        _first = true;
    }

    protected internal override void OnDisable()
    {
        All.RemoveSame(this);
        // Cleared here so that a control disabled while held does not come back pressed.
        isPointerDown = isPointerInside = false;
        if (targetGraphic.IsAlive()) targetGraphic!.tint = Color.white;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button != Input.MouseButton.Left) return;
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;

    /// <summary>Moves the target's tint toward the colour of the current state (real time).</summary>
    internal void UpdateTint()
    {
        var g = targetGraphic;
        if (g is null || !g.IsAlive()) return;
        var c = colors;
        // Disabled wins over everything, and pressed needs the pointer still inside: dragging off
        // a held control shows the normal colour.
        Color target = !IsInteractable() ? c.disabledColor
            : isPointerDown && isPointerInside ? c.pressedColor
            : isPointerInside ? c.highlightedColor
            : c.normalColor;
        target *= c.colorMultiplier;
        float now = Time.unscaledTime;
        if (_first || c.fadeDuration <= 0f)
        {
            _first = false;
            _tintTo = target;
            _fadeStart = -1f;
            g.tint = target;
            return;
        }
        if (target != _tintTo)
        {
            // Starting from the tint now on screen keeps a fade interrupted midway from jumping.
            _tintFrom = g.tint;
            _tintTo = target;
            _fadeStart = now;
        }
        // With a fadeDuration of 0.1, 0.05 s after the change gives a factor of 0.5, halfway
        // between the two tints.
        g.tint = _fadeStart < 0f ? _tintTo : Color.Lerp(_tintFrom, _tintTo, (now - _fadeStart) / c.fadeDuration);
    }
}
