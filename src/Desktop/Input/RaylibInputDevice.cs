using Raylib_cs;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using MouseButton = Scopefall.Engine.Input.MouseButton;

namespace Scopefall.Desktop.Input;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine before the input module latches them.
/// Each mouse press and release goes in as the window received it, with its position
/// (<see cref="WindowButtonEvents"/>), so a tap shorter than a frame is seen; the buttons' states
/// read once a frame then only mend what those events missed.
/// The system cursor is never hidden or captured: the game's cursor lock is logical only.
/// </summary>
public sealed class RaylibInputDevice : EngineModule
{
    private static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeys();
    private readonly WindowButtonEvents.ButtonEvent[] _events = new WindowButtonEvents.ButtonEvent[WindowButtonEvents.Capacity];
    private bool _wasFocused = true;

    public override int Order => ModuleOrder.InputDevice;

    /// <summary>Whether presses and releases come one by one from the window (false: its states read once a frame).</summary>
    public bool SeesEveryEvent { get; private set; }

    public override void BeginFrame()
    {
        if (!Raylib.IsWindowReady()) return;
        // The events of the last poll first: a release the window made up as it lost focus is marked so.
        int n = WindowButtonEvents.Drain(_events);
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _events[i];
            InputFeed.QueueButton((MouseButton)e.Button, e.Down, e.Position, e.ByFocusLoss);
        }
        SeesEveryEvent = WindowButtonEvents.Install();
        bool focused = Raylib.IsWindowFocused();
        if (!focused && _wasFocused) InputFeed.ReleaseAll();
        _wasFocused = focused;
        var p = Raylib.GetMousePosition();
        InputFeed.SetPointerPosition(new System.Numerics.Vector2(p.X, p.Y));
        InputFeed.SetButton(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        InputFeed.SetButton(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        InputFeed.SetButton(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) InputFeed.AddScroll(new System.Numerics.Vector2(wheel.X, wheel.Y));
        for (int i = 0; i < Keys.Length; i++) InputFeed.SetKey(Keys[i].key, Raylib.IsKeyDown(Keys[i].raylib));
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftCtrl, KeyboardKey.LeftControl));
        list.Add((Key.RightCtrl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.UpArrow, KeyboardKey.Up));
        list.Add((Key.DownArrow, KeyboardKey.Down));
        list.Add((Key.LeftArrow, KeyboardKey.Left));
        list.Add((Key.RightArrow, KeyboardKey.Right));
        list.Add((Key.Minus, KeyboardKey.Minus));
        list.Add((Key.Equals, KeyboardKey.Equal));
        list.Add((Key.Comma, KeyboardKey.Comma));
        list.Add((Key.Period, KeyboardKey.Period));
        list.Add((Key.Slash, KeyboardKey.Slash));
        return list.ToArray();
    }
}
