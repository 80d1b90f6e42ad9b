using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Which of the cameras drawn to the screen can be seen at all. A camera that clears the whole
/// screen (sky or a solid colour over its full rect) hides every screen camera drawn before it,
/// as the home screen's camera hides the level's cameras behind the menu; drawing those is a
/// second world's worth of frame for nothing. Cameras that draw into a render target are not
/// covered: what they draw is shown elsewhere. An interface that covers the whole window (the
/// loading cover) hides them all.
/// </summary>
public static class CameraCover
{
    /// <summary>
    /// The index in <paramref name="byDepth"/> (sorted by depth, drawn in that order) of the first
    /// camera whose picture reaches the screen; screen cameras before it are hidden. 0 when none is.
    /// </summary>
    public static int FirstShown(IReadOnlyList<Camera> byDepth) => FirstShown(byDepth, interfaceCovers: false, drawBeneath: false);

    /// <summary>
    /// As <see cref="FirstShown(IReadOnlyList{Camera})"/>, with the interface's cover: while it
    /// covers the whole window no screen camera shows (the index past the last), unless a draw
    /// beneath it was asked for (<see cref="DrawBeneathCover"/>): then every one is drawn.
    /// </summary>
    public static int FirstShown(IReadOnlyList<Camera> byDepth, bool interfaceCovers, bool drawBeneath)
    {
        if (interfaceCovers) return drawBeneath ? 0 : byDepth.Count;
        for (int i = byDepth.Count - 1; i > 0; i--)
            if (CoversScreen(byDepth[i])) return i;
        return 0;
    }

    /// <summary>True for a camera that overwrites every pixel of the screen.</summary>
    public static bool CoversScreen(Camera cam)
    {
        if (cam.targetTexture is not null) return false;
        if (cam.clearFlags is not (CameraClear.Sky or CameraClear.SolidColor)) return false;
        var r = cam.rect;
        return r.X <= 0f && r.Y <= 0f && r.X + r.Z >= 1f && r.Y + r.W >= 1f;
    }
}
