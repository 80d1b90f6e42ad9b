using System.Numerics;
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
        _first = true;
    }

    protected internal override void OnDisable()
    {
        All.Remove(this);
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
            _tintFrom = g.tint;
            _tintTo = target;
            _fadeStart = now;
        }
        g.tint = _fadeStart < 0f ? _tintTo : Color.Lerp(_tintFrom, _tintTo, (now - _fadeStart) / c.fadeDuration);
    }
}

/// <summary>A control that calls its click list when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != Input.MouseButton.Left || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off control: clicking flips <see cref="isOn"/>, which shows or hides its mark.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    /// <summary>The on-mark, shown exactly while on.</summary>
    public Graphic? graphic { get; set; }
    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { Show(); return; }
        _isOn = value;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (graphic.IsAlive()) graphic!.gameObject.SetActive(_isOn);
    }

    protected internal override void Start() => Show();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != Input.MouseButton.Left || !IsInteractable()) return;
        isOn = !_isOn;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, optionally whole numbers.
/// <see cref="onValueChanged"/> fires whenever the value changes, from the pointer or from code;
/// <see cref="SetValueWithoutNotify"/> changes it silently. The fill and handle follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _whole;

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;
    public UiEvent<float> onValueChanged { get; } = new();

    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathx.Approximately(_min, _max) ? 0f : Mathx.InverseLerp(_min, _max, _value);
        set => this.value = Mathx.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = vertical ? 1 : 0;
        if (fillRect.IsAlive())
        {
            var min = fillRect!.anchorMin;
            var max = fillRect.anchorMax;
            if (axis == 0) { min.X = reverse ? 1f - n : 0f; max.X = reverse ? 1f : n; }
            else { min.Y = reverse ? 1f - n : 0f; max.Y = reverse ? 1f : n; }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect.IsAlive())
        {
            float at = reverse ? 1f - n : n;
            var min = handleRect!.anchorMin;
            var max = handleRect.anchorMax;
            if (axis == 0) { min.X = max.X = at; } else { min.Y = max.Y = at; }
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e);
    }

    private void FollowPointer(PointerEventData e)
    {
        // The handle travels across the handle's parent (the slide area) or the slider itself.
        var area = handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? rt;
        var local = area.transform.InverseTransformPoint(new Vector3(e.worldPosition, 0f));
        var r = area.rect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float n = vertical ? (local.Y - r.yMin) / MathF.Max(1e-5f, r.height) : (local.X - r.xMin) / MathF.Max(1e-5f, r.width);
        n = Mathx.Clamp01(n);
        normalizedValue = reverse ? 1f - n : n;
    }
}
