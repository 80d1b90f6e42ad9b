using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Engine;

/// <summary>
/// What a program that runs the engine (the window, a headless runner) does to it and game code
/// never should: announce the quit, report what the renderer culled, and reach the default font
/// without the exception a missing font file would throw.
/// </summary>
public static class EngineHosting
{
    /// <summary>Raises <see cref="Application.quitting"/>; an exception from a handler is logged, not thrown.</summary>
    public static void RaiseQuitting() => Application.RaiseQuitting();

    /// <summary>Records whether the renderer drew <paramref name="renderer"/> this frame (false when culled).</summary>
    public static void SetVisible(MeshRenderer renderer, bool visible) => renderer.isVisible = visible;

    /// <summary>The default font, or null (logged once) when its file cannot be read.</summary>
    public static Font? DefaultFontOrNull => Font.DefaultOrNull;
}
