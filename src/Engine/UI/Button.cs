namespace Scopefall.Engine.UI;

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
