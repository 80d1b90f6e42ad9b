/*
 * Keeps an on/off value that a left click flips while the control is interactable. Clicks and both
 * setters end in Set, which updates the mark before listeners hear of the change.
 */
namespace Scopefall.Engine.UI;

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
        // An unchanged value fires nothing but still refreshes the mark, which may have been
        // assigned since.
        if (_isOn == value) { Show(); return; }
        _isOn = value;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (graphic.IsAlive()) graphic!.gameObject.SetActive(_isOn);
    }

    /// <summary>
    /// Brings the mark in line with a value nobody has set yet.
    /// </summary>
    protected internal override void Start() => Show();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != Input.MouseButton.Left || !IsInteractable()) return;
        isOn = !_isOn;
    }
}
