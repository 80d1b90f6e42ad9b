using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Drawn once per frame over the window after every camera (interface canvases, advert overlays).
/// Raylib's 2D mode, pixel coordinates with the origin at the top left.
/// </summary>
public interface IScreenPass
{
    int Order { get; }
    void Draw(int screenWidth, int screenHeight);
}
