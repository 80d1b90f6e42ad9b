using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>Fades its canvas back while the cursor is free, so the menus under it read.</summary>
public sealed class CanvasAlpha : Element
{
    public CanvasGroup? canvasGroup;
    public float interpolationSpeed = 12f;
    public float cursorUnlockedAlpha = 0.6f;

    protected override void Awake() => canvasGroup = GetComponent<CanvasGroup>();

    protected override void Tick()
    {
        if (canvasGroup is null || characterBehaviour is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        float target = characterBehaviour.IsCursorLocked() ? 1f : cursorUnlockedAlpha;
        canvasGroup.alpha = Lerp(canvasGroup.alpha, target, Step(interpolationSpeed));
    }
}
