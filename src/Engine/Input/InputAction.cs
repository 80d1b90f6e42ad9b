using System.Numerics;
using System.Runtime.CompilerServices;

namespace Scopefall.Engine.Input;

public enum InputValueType { Button, Axis, Vector2 }

public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }

/// <summary>One source of an action's value: a key, a mouse button, the mouse delta or scroll, or four keys as a 2-D composite.</summary>
public sealed class InputBinding
{
    internal enum Source { Key, MouseButton, MouseDelta, MouseScroll, Composite2D }

    internal Source source;
    internal Key key;
    internal MouseButton button;
    internal Key up, down, left, right;

    /// <summary>The path as written in the bindings file ("&lt;Keyboard&gt;/space", "2DVector").</summary>
    public string path { get; }

    private InputBinding(string path) => this.path = path;

    public static InputBinding ForKey(Key k) => new($"<Keyboard>/{k}") { source = Source.Key, key = k };
    public static InputBinding ForMouseButton(MouseButton b) => new($"<Mouse>/{b}") { source = Source.MouseButton, button = b };
    public static InputBinding MouseDelta() => new("<Mouse>/delta") { source = Source.MouseDelta };
    public static InputBinding MouseScroll() => new("<Mouse>/scroll") { source = Source.MouseScroll };

    public static InputBinding Composite2D(Key up, Key down, Key left, Key right) =>
        new("2DVector") { source = Source.Composite2D, up = up, down = down, left = left, right = right };

    /// <summary>Parses "&lt;Keyboard&gt;/w", "&lt;Mouse&gt;/leftButton", "&lt;Mouse&gt;/delta", "&lt;Mouse&gt;/scroll"; null when unknown.</summary>
    public static InputBinding? TryParse(string path)
    {
        if (path.StartsWith("<Keyboard>/", StringComparison.OrdinalIgnoreCase))
        {
            var k = ParseKey(path["<Keyboard>/".Length..]);
            return k == Key.None ? null : new InputBinding(path) { source = Source.Key, key = k };
        }
        if (path.StartsWith("<Mouse>/", StringComparison.OrdinalIgnoreCase))
        {
            var control = path["<Mouse>/".Length..].ToLowerInvariant();
            return control switch
            {
                "leftbutton" or "left" => new InputBinding(path) { source = Source.MouseButton, button = MouseButton.Left },
                "rightbutton" or "right" => new InputBinding(path) { source = Source.MouseButton, button = MouseButton.Right },
                "middlebutton" or "middle" => new InputBinding(path) { source = Source.MouseButton, button = MouseButton.Middle },
                "delta" => new InputBinding(path) { source = Source.MouseDelta },
                "scroll" => new InputBinding(path) { source = Source.MouseScroll },
                _ => null,
            };
        }
        return null;
    }

    /// <summary>A key by its name ("w", "space", "leftShift", "1", "escape"); None when unknown.</summary>
    public static Key ParseKey(string name)
    {
        if (name.Length == 1)
        {
            char c = char.ToUpperInvariant(name[0]);
            if (c >= 'A' && c <= 'Z') return Key.A + (c - 'A');
            if (c >= '0' && c <= '9') return Key.Digit0 + (c - '0');
        }
        switch (name.ToLowerInvariant())
        {
            case "esc": return Key.Escape;
            case "return": return Key.Enter;
            case "up": return Key.UpArrow;
            case "down": return Key.DownArrow;
            case "left": return Key.LeftArrow;
            case "right": return Key.RightArrow;
            case "shift": return Key.LeftShift;
            case "ctrl": return Key.LeftCtrl;
            case "alt": return Key.LeftAlt;
        }
        if (Enum.TryParse<Key>(name, true, out var k) && k != Key.Count) return k;
        return Key.None;
    }

    internal Vector2 Read()
    {
        switch (source)
        {
            case Source.Key: return new Vector2(Keyboard.held[(int)key] ? 1f : 0f, 0f);
            case Source.MouseButton: return new Vector2(Pointer.held[(int)button] ? 1f : 0f, 0f);
            // Up the screen is positive for look code; the window counts rows downward.
            case Source.MouseDelta: return new Vector2(Pointer.deltaValue.X, 0f - Pointer.deltaValue.Y);
            case Source.MouseScroll: return Pointer.scrollValue;
            default:
                float x = (Keyboard.held[(int)right] ? 1f : 0f) - (Keyboard.held[(int)left] ? 1f : 0f);
                float y = (Keyboard.held[(int)up] ? 1f : 0f) - (Keyboard.held[(int)down] ? 1f : 0f);
                var v = new Vector2(x, y);
                // Diagonals are as long as straight moves.
                return x != 0f && y != 0f ? Vector2.Normalize(v) : v;
        }
    }

    /// <summary>Presses this frame, so a click shorter than a frame still registers and each of several taps counts.</summary>
    internal int PressesThisFrame => source switch
    {
        Source.Key => Keyboard.presses[(int)key],
        Source.MouseButton => Pointer.presses[(int)button],
        _ => 0,
    };

    /// <summary>Released this frame because the window lost focus.</summary>
    internal bool ReleasedByFocusLoss => source switch
    {
        Source.Key => Keyboard.focusRelease[(int)key],
        Source.MouseButton => Pointer.focusRelease[(int)button],
        _ => false,
    };

    public override string ToString() => path;
}

/// <summary>
/// A named action with bindings and a value type. A button gives started and performed in the frame
/// it is pressed and canceled on release; with a hold time it gives started on press, performed once
/// held that long (real time) and canceled on release. Axis and 2-D actions give started and performed
/// when the value leaves zero, performed when it changes, canceled when it returns to zero.
/// </summary>
public sealed class InputAction
{
    private static readonly List<InputAction> Enabled = new();

    private readonly List<InputBinding> _bindings = new(2);
    private Vector2 _value;
    private bool _actuated;
    private float _pressStart;
    private bool _holdPerformed;
    private int _performedFrame = -1;
    private bool _releaseByFocusLoss;

    public InputAction(string name, InputValueType valueType = InputValueType.Button, float holdTime = 0f)
    {
        this.name = name;
        this.valueType = valueType;
        this.holdTime = holdTime;
    }

    public string name { get; }
    public InputValueType valueType { get; }
    /// <summary>Seconds of real time a button must be held before performed; 0 performs on press.</summary>
    public float holdTime { get; set; }
    public IReadOnlyList<InputBinding> bindings => _bindings;
    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;
    public bool enabled => phase != InputActionPhase.Disabled;
    /// <summary>The map this action was loaded into, if any.</summary>
    public InputActionMap? actionMap { get; internal set; }

    private readonly List<Action<CallbackContext>> _started = new(), _performed = new(), _canceled = new();

    public event Action<CallbackContext> started { add => _started.Add(value); remove => _started.Remove(value); }
    public event Action<CallbackContext> performed { add => _performed.Add(value); remove => _performed.Remove(value); }
    public event Action<CallbackContext> canceled { add => _canceled.Add(value); remove => _canceled.Remove(value); }

    /// <summary>Performed in this frame.</summary>
    public bool triggered => _performedFrame == Time.frameCount;

    public InputAction AddBinding(InputBinding binding)
    {
        _bindings.Add(binding);
        return this;
    }

    public InputAction AddBinding(string path) =>
        AddBinding(InputBinding.TryParse(path) ?? throw new ArgumentException($"unknown control '{path}'", nameof(path)));

    public void Enable()
    {
        if (enabled) return;
        EngineRuntime.GetOrAddModule<InputModule>();
        phase = InputActionPhase.Waiting;
        _value = Vector2.Zero;
        _actuated = false;
        _holdPerformed = false;
        Enabled.Add(this);
    }

    public void Disable()
    {
        if (!enabled) return;
        if (_actuated) Raise(_canceled, InputActionPhase.Canceled);
        phase = InputActionPhase.Disabled;
        _value = Vector2.Zero;
        _actuated = false;
        Enabled.Remove(this);
    }

    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2)) { var v = _value; return Unsafe.As<Vector2, T>(ref v); }
        if (typeof(T) == typeof(float)) { float f = _value.X; return Unsafe.As<float, T>(ref f); }
        if (typeof(T) == typeof(bool)) { bool b = _actuated; return Unsafe.As<bool, T>(ref b); }
        throw new InvalidOperationException($"{name} holds a {valueType}, not a {typeof(T).Name}");
    }

    public bool IsPressed() => _actuated;

    internal static void UpdateAll()
    {
        for (int i = 0; i < Enabled.Count; i++)
        {
            var a = Enabled[i];
            try { a.Update(); }
            catch (Exception e) { Log.Exception(e, a.name); }
        }
    }

    internal static void ResetAll() => Enabled.Clear();

    private void Update()
    {
        // The strongest binding wins, as when two keys drive the same action.
        Vector2 best = Vector2.Zero;
        int presses = 0;
        bool focusLoss = false;
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            var v = b.Read();
            if (v.LengthSquared() > best.LengthSquared()) best = v;
            presses = Math.Max(presses, b.PressesThisFrame);
            focusLoss |= b.ReleasedByFocusLoss;
        }
        _releaseByFocusLoss = focusLoss;
        if (valueType == InputValueType.Button) UpdateButton(best, presses);
        else UpdateValue(valueType == InputValueType.Axis ? new Vector2(best.X, 0f) : best);
    }

    private void UpdateButton(Vector2 raw, int presses)
    {
        bool down = raw.X >= 0.5f;
        // Each press this frame is a whole press: released first if it was held, then started.
        // A control held down with no press edge seen (bound while held) starts once too.
        if (presses == 0 && down && !_actuated) presses = 1;
        for (int p = 0; p < presses; p++)
        {
            if (_actuated) Release();
            Press();
            if (!enabled) return;
        }
        if (!_actuated) return;
        if (presses > 0)
        {
            if (!down) Release(); // pressed and released between two frames
            return;
        }
        if (down)
        {
            if (!_holdPerformed && Time.unscaledTime - _pressStart >= holdTime - 1e-5f)
            {
                _holdPerformed = true;
                Raise(_performed, InputActionPhase.Performed);
            }
            return;
        }
        Release();
    }

    private void Press()
    {
        _actuated = true;
        _value = new Vector2(1f, 0f);
        _pressStart = Time.unscaledTime;
        _holdPerformed = false;
        Raise(_started, InputActionPhase.Started);
        if (holdTime <= 0f && _actuated)
        {
            _holdPerformed = true;
            Raise(_performed, InputActionPhase.Performed);
        }
    }

    private void Release()
    {
        _actuated = false;
        _value = Vector2.Zero;
        Raise(_canceled, InputActionPhase.Canceled);
        phase = InputActionPhase.Waiting;
    }

    private void UpdateValue(Vector2 v)
    {
        bool nonZero = v.LengthSquared() > 1e-12f;
        if (!_actuated)
        {
            if (!nonZero) return;
            _actuated = true;
            _value = v;
            Raise(_started, InputActionPhase.Started);
            Raise(_performed, InputActionPhase.Performed);
            return;
        }
        if (!nonZero)
        {
            Release();
            return;
        }
        if (v != _value)
        {
            _value = v;
            Raise(_performed, InputActionPhase.Performed);
        }
    }

    private void Raise(List<Action<CallbackContext>> handlers, InputActionPhase p)
    {
        phase = p;
        if (p == InputActionPhase.Performed) _performedFrame = Time.frameCount;
        var ctx = new CallbackContext(this, p, _value, p == InputActionPhase.Canceled && _releaseByFocusLoss);
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](ctx); }
            catch (Exception e) { Log.Exception(e, name); }
        }
    }

    /// <summary>What a callback receives: the action, the phase and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector2 _value;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value, bool byFocusLoss = false)
        {
            this.action = action;
            this.phase = phase;
            _value = value;
            this.byFocusLoss = byFocusLoss;
        }

        /// <summary>A cancel that came from the window losing focus, not from the player letting go.</summary>
        public bool byFocusLoss { get; }

        public InputAction action { get; }
        public InputActionPhase phase { get; }
        public bool started => phase == InputActionPhase.Started;
        public bool performed => phase == InputActionPhase.Performed;
        public bool canceled => phase == InputActionPhase.Canceled;
        public InputValueType valueType => action.valueType;

        public T ReadValue<T>() where T : struct
        {
            if (typeof(T) == typeof(Vector2)) { var v = _value; return Unsafe.As<Vector2, T>(ref v); }
            if (typeof(T) == typeof(float)) { float f = _value.X; return Unsafe.As<float, T>(ref f); }
            if (typeof(T) == typeof(bool)) { bool b = _value.X >= 0.5f; return Unsafe.As<bool, T>(ref b); }
            throw new InvalidOperationException($"{action.name} holds a {action.valueType}, not a {typeof(T).Name}");
        }

        public bool ReadValueAsButton() => _value.X >= 0.5f;
    }
}
