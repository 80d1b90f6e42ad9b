using System.Numerics;

namespace Scopefall.Engine.UI;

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

    /// <summary>Ends of the range; NaN is ignored.</summary>
    public float minValue { get => _min; set { if (float.IsNaN(value)) return; _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { if (float.IsNaN(value)) return; _max = value; Set(_value, true); } }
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
        // NaN is no position on the track: ignored, so the value stays a number and nothing fires.
        if (float.IsNaN(v)) return;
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
