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
