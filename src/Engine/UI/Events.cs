using System.Numerics;
using Scopefall.Engine.Input;

namespace Scopefall.Engine.UI;

/// <summary>A list of parameterless callbacks (a button's click actions).</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new(1);

    public int listenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls each listener in order; a listener removed by an earlier one is not called.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Log.Exception(e, "interface event"); }
        }
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new(1);

    public int listenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { Log.Exception(e, "interface event"); }
        }
    }
}

/// <summary>The pointer as an interface event sees it. One instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Interface world space (window pixels, Y up).</summary>
    public Vector2 worldPosition { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public MouseButton button { get; internal set; }
    /// <summary>The object under the pointer (top raycast target), or null.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press, or null.</summary>
    public GameObject? pointerPress { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public bool dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }

public enum PointerEventType { PointerDown, PointerUp, PointerEnter, PointerExit, PointerClick, Drag }

/// <summary>
/// Calls lists of callbacks for the pointer events of its object; bind any of down, up, enter,
/// exit, click and drag. A disabled trigger ignores everything.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IDragHandler
{
    private readonly UiEvent<PointerEventData>?[] _events = new UiEvent<PointerEventData>?[6];

    /// <summary>The callback list of one event type, created on first use.</summary>
    public UiEvent<PointerEventData> On(PointerEventType type) => _events[(int)type] ??= new UiEvent<PointerEventData>();

    public void Add(PointerEventType type, Action<PointerEventData> callback) => On(type).AddListener(callback);

    private void Fire(PointerEventType t, PointerEventData e) => _events[(int)t]?.Invoke(e);

    public void OnPointerDown(PointerEventData e) => Fire(PointerEventType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(PointerEventType.PointerUp, e);
    public void OnPointerEnter(PointerEventData e) => Fire(PointerEventType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(PointerEventType.PointerExit, e);
    public void OnPointerClick(PointerEventData e) => Fire(PointerEventType.PointerClick, e);
    public void OnDrag(PointerEventData e) => Fire(PointerEventType.Drag, e);
}

/// <summary>
/// Press and hold: <see cref="onPress"/> when pressed, <see cref="onHold"/> once the press has lasted
/// <see cref="holdTime"/> seconds of real time without leaving the object, <see cref="onRelease"/>
/// when let go or when the pointer slides off. Disabling the trigger drops a press in progress.
/// </summary>
public sealed class PressHoldTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    internal float pressedAt = -1f;
    internal bool holdFired;

    public float holdTime { get; set; } = 0.5f;
    public UiEvent onPress { get; } = new();
    public UiEvent onHold { get; } = new();
    public UiEvent onRelease { get; } = new();
    public bool isHeld => pressedAt >= 0f;

    public void OnPointerDown(PointerEventData e)
    {
        pressedAt = Time.unscaledTime;
        holdFired = false;
        UiModule.Instance.TrackHold(this);
        onPress.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!isHeld) return;
        pressedAt = -1f;
        onRelease.Invoke();
    }

    /// <summary>Sliding off the object ends the press as a release would.</summary>
    public void OnPointerExit(PointerEventData e) => OnPointerUp(e);

    protected internal override void OnDisable() => pressedAt = -1f;

    internal void Tick()
    {
        if (holdFired || !isHeld || Time.unscaledTime - pressedAt < holdTime - 1e-5f) return;
        holdFired = true;
        onHold.Invoke();
    }
}
