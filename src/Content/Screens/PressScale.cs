using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Screens;

/// <summary>Pushes a control in a little while the pointer holds it (real time, so it works in a pause).</summary>
public sealed class PressScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float pressedScale = 0.94f;
    private bool _down;

    public void OnPointerDown(PointerEventData e) => _down = true;
    public void OnPointerUp(PointerEventData e) => _down = false;

    protected override void OnDisable()
    {
        _down = false;
        transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        float target = _down ? pressedScale : 1f;
        float s = transform.localScale.X;
        if (s == target) return;
        float step = Time.unscaledDeltaTime * 3f;
        s = s < target ? MathF.Min(target, s + step) : MathF.Max(target, s - step);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
