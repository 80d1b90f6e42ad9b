using System.Numerics;

namespace Scopefall.Engine.Input;

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Keys the game and its bindings can name. The device maps its own codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
    Count,
}

/// <summary>
/// Raw device state written by whoever owns the device (the desktop window, a test) at any time;
/// the input module latches it once at the start of each frame.
/// </summary>
public static class InputFeed
{
    internal static Vector2 rawPosition;
    internal static Vector2 rawScroll;
    internal static readonly bool[] rawButtons = new bool[3];
    internal static readonly bool[] buttonWentDown = new bool[3];
    internal static readonly bool[] buttonWentUp = new bool[3];
    internal static readonly int[] buttonPresses = new int[3];
    internal static readonly bool[] buttonFocusRelease = new bool[3];
    internal static readonly bool[] rawKeys = new bool[(int)Key.Count];
    internal static readonly bool[] keyWentDown = new bool[(int)Key.Count];
    internal static readonly bool[] keyWentUp = new bool[(int)Key.Count];
    internal static readonly int[] keyPresses = new int[(int)Key.Count];
    internal static readonly bool[] keyFocusRelease = new bool[(int)Key.Count];
    private static bool _releasingForFocus;

    /// <summary>How many button events wait at most to be played, one a frame.</summary>
    public const int ButtonQueueCapacity = 16;
    private struct ButtonEvent
    {
        public Vector2 position;
        public int button;
        public bool down, byFocusLoss;
    }
    private static readonly ButtonEvent[] _queue = new ButtonEvent[ButtonQueueCapacity];
    private static int _queueHead, _queueCount;
    // Each button as the last event queued leaves it (rawButtons is the state the frames have reached).
    private static readonly bool[] _queuedButtons = new bool[3];

    /// <summary>Pointer position in window pixels, origin at the top left, rows counted downward.</summary>
    public static void SetPointerPosition(Vector2 position)
    {
        Ensure();
        rawPosition = position;
    }

    /// <summary>
    /// The button's state now, from a device read once a frame. Every edge since the last frame counts
    /// in the next one; while device events are queued (<see cref="QueueButton"/>) it waits behind them.
    /// </summary>
    public static void SetButton(MouseButton button, bool down)
    {
        Ensure();
        if (_queueCount > 0)
        {
            Enqueue((int)button, down, rawPosition, _releasingForFocus);
            return;
        }
        int i = (int)button;
        if (rawButtons[i] == down) return;
        rawButtons[i] = _queuedButtons[i] = down;
        // Remember the edges so a press and release between two frames still counts as a click, and
        // each of several taps within one long frame counts.
        if (down) { buttonWentDown[i] = true; buttonPresses[i]++; buttonFocusRelease[i] = false; }
        else { buttonWentUp[i] = true; buttonFocusRelease[i] = _releasingForFocus; }
    }

    /// <summary>
    /// One press or release as a device reports it, where the pointer was when it happened. The frames
    /// play queued events one a frame in order, so a tap shorter than a frame is a press in one frame
    /// and its release in the next, each at its own position. A burst longer than the queue (taps
    /// through a long hang) keeps its first events and drops later presses with their releases, so no
    /// release a queued press needs is ever lost and the lag stays under <see cref="ButtonQueueCapacity"/> frames.
    /// </summary>
    public static void QueueButton(MouseButton button, bool down, Vector2 position, bool byFocusLoss = false)
    {
        Ensure();
        Enqueue((int)button, down, position, byFocusLoss || _releasingForFocus);
    }

    private static void Enqueue(int button, bool down, Vector2 position, bool byFocusLoss)
    {
        if (_queuedButtons[button] == down) return;
        if (down)
        {
            // Room for this press and for the release of every button it would leave held.
            int held = 1;
            for (int i = 0; i < _queuedButtons.Length; i++) if (_queuedButtons[i]) held++;
            if (_queueCount + held > ButtonQueueCapacity) return;
        }
        _queuedButtons[button] = down;
        ref var e = ref _queue[(_queueHead + _queueCount) % ButtonQueueCapacity];
        e.position = position;
        e.button = button;
        e.down = down;
        e.byFocusLoss = byFocusLoss && !down;
        _queueCount++;
    }

    /// <summary>
    /// Makes the oldest queued event this frame's edge, unless edges set directly are still to be
    /// read (they came first). Gives the position the event happened at.
    /// </summary>
    internal static bool PlayQueuedButton(out Vector2 position)
    {
        position = rawPosition;
        if (_queueCount == 0) return false;
        for (int i = 0; i < rawButtons.Length; i++) if (buttonWentDown[i] || buttonWentUp[i]) return false;
        ref var e = ref _queue[_queueHead];
        _queueHead = (_queueHead + 1) % ButtonQueueCapacity;
        _queueCount--;
        rawButtons[e.button] = e.down;
        if (e.down) { buttonWentDown[e.button] = true; buttonPresses[e.button] = 1; buttonFocusRelease[e.button] = false; }
        else { buttonWentUp[e.button] = true; buttonFocusRelease[e.button] = e.byFocusLoss; }
        position = e.position;
        return true;
    }

    public static void AddScroll(Vector2 wheel)
    {
        Ensure();
        rawScroll += wheel;
    }

    public static void SetKey(Key key, bool down)
    {
        Ensure();
        int i = (int)key;
        if (i <= 0 || i >= rawKeys.Length || rawKeys[i] == down) return;
        rawKeys[i] = down;
        if (down) { keyWentDown[i] = true; keyPresses[i]++; keyFocusRelease[i] = false; }
        else { keyWentUp[i] = true; keyFocusRelease[i] = _releasingForFocus; }
    }

    /// <summary>
    /// Releases everything because the window lost focus. These releases are marked
    /// (<see cref="Pointer.releasedByFocusLoss"/>, the actions' canceled context), and the world
    /// pointer does not report them: nothing that fires on release fires because focus went away.
    /// </summary>
    public static void ReleaseAll()
    {
        _releasingForFocus = true;
        try
        {
            for (int i = 0; i < rawButtons.Length; i++) SetButton((MouseButton)i, false);
            for (int i = 1; i < rawKeys.Length; i++) SetKey((Key)i, false);
        }
        finally { _releasingForFocus = false; }
    }

    private static void Ensure() => EngineRuntime.GetOrAddModule<InputModule>();

    internal static void Reset()
    {
        rawPosition = rawScroll = Vector2.Zero;
        Array.Clear(rawButtons); Array.Clear(buttonWentDown); Array.Clear(buttonWentUp);
        Array.Clear(buttonPresses); Array.Clear(buttonFocusRelease);
        Array.Clear(_queuedButtons);
        _queueHead = _queueCount = 0;
        Array.Clear(rawKeys); Array.Clear(keyWentDown); Array.Clear(keyWentUp);
        Array.Clear(keyPresses); Array.Clear(keyFocusRelease);
        _releasingForFocus = false;
    }
}

/// <summary>
/// The pointer as seen this frame. The left button is the game's touch. Position and delta are window
/// pixels as the window counts them: origin at the top left, rows counted downward (a move up the
/// screen has a negative delta Y). Look code reads the mouse-delta binding of an input action
/// instead, which turns that round: up the screen is positive, as pitch expects.
/// </summary>
public static class Pointer
{
    internal static Vector2 pos, lastPos, deltaValue, scrollValue;
    internal static readonly bool[] held = new bool[3], down = new bool[3], up = new bool[3], focusRelease = new bool[3];
    internal static readonly int[] presses = new int[3];
    internal static bool hasPosition;

    /// <summary>Window pixels, origin at the top left, rows counted downward.</summary>
    public static Vector2 position => pos;
    /// <summary>Movement since the last frame in window pixels (a move up the screen is negative Y).</summary>
    public static Vector2 delta => deltaValue;
    public static Vector2 scroll => scrollValue;

    public static bool GetButton(MouseButton b) => held[(int)b];
    public static bool GetButtonDown(MouseButton b) => down[(int)b];
    public static bool GetButtonUp(MouseButton b) => up[(int)b];

    /// <summary>Primary (left) button held.</summary>
    public static bool isPressed => held[0];
    public static bool wasPressedThisFrame => down[0];
    public static bool wasReleasedThisFrame => up[0];
    /// <summary>The primary release this frame came from the window losing focus, not from the player.</summary>
    public static bool releasedByFocusLoss => focusRelease[0];
    /// <summary>Presses of the button this frame (several quick taps in one long frame each count).</summary>
    public static int PressCount(MouseButton b) => presses[(int)b];

    internal static void Reset()
    {
        pos = lastPos = deltaValue = scrollValue = Vector2.Zero;
        Array.Clear(held); Array.Clear(down); Array.Clear(up); Array.Clear(focusRelease); Array.Clear(presses);
        hasPosition = false;
    }
}

public static class Keyboard
{
    internal static readonly bool[] held = new bool[(int)Key.Count], down = new bool[(int)Key.Count], up = new bool[(int)Key.Count],
        focusRelease = new bool[(int)Key.Count];
    internal static readonly int[] presses = new int[(int)Key.Count];

    public static bool IsHeld(Key k) => held[(int)k];
    public static bool WasPressed(Key k) => down[(int)k];
    public static bool WasReleased(Key k) => up[(int)k];
    /// <summary>The release this frame came from the window losing focus.</summary>
    public static bool WasReleasedByFocusLoss(Key k) => focusRelease[(int)k];
    public static int PressCount(Key k) => presses[(int)k];

    internal static void Reset()
    {
        Array.Clear(held); Array.Clear(down); Array.Clear(up); Array.Clear(focusRelease); Array.Clear(presses);
    }
}

public enum CursorLockMode { None, Locked, Confined }

/// <summary>
/// The game's cursor state. On the desktop it is logical only: the system cursor stays visible and
/// free whatever the game sets, so a player can always leave the window.
/// </summary>
public static class Cursor
{
    public static CursorLockMode lockState { get; set; }
    public static bool visible { get; set; } = true;

    internal static void Reset()
    {
        lockState = CursorLockMode.None;
        visible = true;
    }
}

/// <summary>
/// Latches device state at the start of the frame. The input actions run later in the same phase
/// (<see cref="InputActionModule"/>), once the interface knows what the pointer is over.
/// </summary>
public sealed class InputModule : EngineModule
{
    public InputModule() => EngineRuntime.GetOrAddModule<InputActionModule>();

    public override int Order => ModuleOrder.Input;

    public override void BeginFrame()
    {
        InputFeed.PlayQueuedButton(out var at);
        Pointer.lastPos = Pointer.pos;
        Pointer.pos = at;
        Pointer.deltaValue = Pointer.hasPosition ? Pointer.pos - Pointer.lastPos : Vector2.Zero;
        Pointer.hasPosition = true;
        Pointer.scrollValue = InputFeed.rawScroll;
        InputFeed.rawScroll = Vector2.Zero;
        for (int i = 0; i < 3; i++)
        {
            bool was = Pointer.held[i], now = InputFeed.rawButtons[i];
            Pointer.down[i] = InputFeed.buttonWentDown[i] || (!was && now);
            Pointer.up[i] = InputFeed.buttonWentUp[i] || (was && !now);
            Pointer.held[i] = now || (Pointer.down[i] && !Pointer.up[i]);
            Pointer.presses[i] = InputFeed.buttonPresses[i];
            Pointer.focusRelease[i] = Pointer.up[i] && InputFeed.buttonFocusRelease[i];
            InputFeed.buttonWentDown[i] = InputFeed.buttonWentUp[i] = InputFeed.buttonFocusRelease[i] = false;
            InputFeed.buttonPresses[i] = 0;
        }
        for (int i = 1; i < Keyboard.held.Length; i++)
        {
            bool was = Keyboard.held[i], now = InputFeed.rawKeys[i];
            Keyboard.down[i] = InputFeed.keyWentDown[i] || (!was && now);
            Keyboard.up[i] = InputFeed.keyWentUp[i] || (was && !now);
            Keyboard.held[i] = now;
            Keyboard.presses[i] = InputFeed.keyPresses[i];
            Keyboard.focusRelease[i] = Keyboard.up[i] && InputFeed.keyFocusRelease[i];
            InputFeed.keyWentDown[i] = InputFeed.keyWentUp[i] = InputFeed.keyFocusRelease[i] = false;
            InputFeed.keyPresses[i] = 0;
        }
    }

    public override void Shutdown() => ResetAll();

    internal static void ResetAll()
    {
        InputFeed.Reset();
        Pointer.Reset();
        Keyboard.Reset();
        Cursor.Reset();
        InputAction.ResetAll();
    }
}
