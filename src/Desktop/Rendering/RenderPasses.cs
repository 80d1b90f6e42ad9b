using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Drawn inside each camera's 3D pass, after opaque meshes and before blended ones end the pass
/// (particles, sprites, lines, trails). Raylib's 3D mode is active, with the camera's view and
/// projection already set.
/// </summary>
public interface IWorldPass
{
    int Order { get; }
    void Draw(Camera camera);
}

/// <summary>
/// Drawn once per frame over the window after every camera (interface canvases, advert overlays).
/// Raylib's 2D mode, pixel coordinates with the origin at the top left.
/// </summary>
public interface IScreenPass
{
    int Order { get; }
    void Draw(int screenWidth, int screenHeight);
}

/// <summary>The passes the renderer runs, in their order. Desktop start-up registers them.</summary>
public static class RenderPasses
{
    private static readonly List<IWorldPass> World = new();
    private static readonly List<IScreenPass> Screen = new();

    public static IReadOnlyList<IWorldPass> WorldPasses => World;
    public static IReadOnlyList<IScreenPass> ScreenPasses => Screen;

    public static void Add(IWorldPass pass)
    {
        World.Add(pass);
        World.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Add(IScreenPass pass)
    {
        Screen.Add(pass);
        Screen.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Clear()
    {
        World.Clear();
        Screen.Clear();
    }
}
