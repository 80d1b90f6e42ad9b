/*
 * Gives interface tests a running host, a window of known size, builders for common elements and a
 * pointer. The test framework creates a new instance for each test case, so each starts with its
 * own host, and Dispose ends it. Pointer helpers feed the input first and then step the host, so
 * the interface has handled it when they return.
 */
using System.Numerics;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

/// <summary>A host with a window size and a pointer to drive; positions are interface world pixels (Y up).</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly EngineHost Host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the size from before
    /// Resize changes it.
    /// </summary>
    private readonly int _oldWidth = Screen.width, _oldHeight = Screen.height;

    protected UiFixture(int width = 1920, int height = 1080)
    {
        Resize(width, height);
        Log.WriteToConsole = false;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Resize(_oldWidth, _oldHeight); // the window size is process-wide; other suites expect theirs
    }

    protected static void Resize(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
    }

    protected static Canvas NewCanvas(string name = "canvas", int order = 0) => UiObject.CreateCanvas(name, order, 0.5f);

    protected static Image NewImage(string name, Transform parent, Vector2 size, Vector2 pos)
    {
        var rt = UiObject.Create(name, parent, size, pos);
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>
    /// The image gives the button something for the pointer to hit. Buttons can share one clicks
    /// list, which then shows the order they were clicked in.
    /// </summary>
    protected static Button NewButton(string name, Transform parent, Vector2 size, Vector2 pos, List<string>? clicks = null)
    {
        var img = NewImage(name, parent, size, pos);
        var b = img.gameObject.AddComponent<Button>();
        if (clicks is not null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// The input feed counts Y from the top, so world Y 100 in a 1080-high window is fed as 980.
    /// </summary>
    protected static void PointAt(float worldX, float worldY) =>
        InputFeed.SetPointerPosition(new Vector2(worldX, Screen.height - worldY));

    protected void MoveTo(float x, float y)
    {
        PointAt(x, y);
        Host.Step();
    }

    protected void Press(float x, float y)
    {
        PointAt(x, y);
        InputFeed.SetButton(MouseButton.Left, true);
        Host.Step();
    }

    protected void Release(float x, float y)
    {
        PointAt(x, y);
        InputFeed.SetButton(MouseButton.Left, false);
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up.
    /// </summary>
    protected void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }
}
