namespace Scopefall.Engine.Rendering;

/// <summary>
/// While the interface covers the whole window (a loading cover) the renderer leaves out the
/// cameras that draw to the screen: nothing of theirs would show. A frame may ask for them to be
/// drawn beneath the cover all the same, those a later camera paints over included: a level built
/// behind the cover is drawn once before it lifts, so the first frame a player sees is not the
/// first the driver draws (its first-use costs and the meshes' uploads are paid out of sight).
/// </summary>
public static class DrawBeneathCover
{
    private static int _frame = int.MinValue;

    /// <summary>Asks for this frame's screen cameras to be drawn even if a cover hides them.</summary>
    public static void ThisFrame() => _frame = Time.frameCount;

    /// <summary>True in the frame a draw beneath the cover was asked for.</summary>
    public static bool requested => _frame == Time.frameCount;

    /// <summary>
    /// Set by the renderer after a draw beneath the cover that left meshes still to go up to the
    /// GPU (there it uploads only a few a frame, so no frame stalls on them all): ask again.
    /// Without a renderer it stays false.
    /// </summary>
    public static bool meshesWaiting { get; set; }

    internal static void Reset()
    {
        _frame = int.MinValue;
        meshesWaiting = false;
    }
}
