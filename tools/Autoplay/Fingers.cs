using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.UI;

namespace Scopefall.Autoplay;

/// <summary>
/// The player's one finger on the game: the pointer moved, pressed and released through the
/// input feed a frame at a time, as the window's mouse would. Positions are window pixels, top left.
/// </summary>
public sealed class Fingers
{
    private readonly EngineHost _host;
    private Vector2 _at;

    public Fingers(EngineHost host) => _host = host;

    public bool Down { get; private set; }
    public Vector2 At => _at;

    /// <summary>The running level's headshots, counted frame by frame.</summary>
    public HeadshotTally Headshots { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            Headshots.AfterFrame();
        }
    }

    public void MoveTo(Vector2 screen)
    {
        _at = screen;
        InputFeed.SetPointerPosition(screen);
    }

    public void MoveBy(Vector2 delta) => MoveTo(_at + delta);

    public void Press()
    {
        InputFeed.SetButton(MouseButton.Left, true);
        Down = true;
        Step();
    }

    public void Release()
    {
        InputFeed.SetButton(MouseButton.Left, false);
        Down = false;
        Step();
    }

    /// <summary>The centre of an interface element in window pixels.</summary>
    public static Vector2 CentreOf(GameObject element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        UiObject.RectOf(element).GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        return new Vector2(centre.X, Engine.Rendering.Screen.height - centre.Y);
    }

    /// <summary>A whole click on an element: over it, a frame to be seen there, press, release.</summary>
    public void Click(GameObject element)
    {
        MoveTo(CentreOf(element));
        Step();
        Press();
        Release();
    }
}
