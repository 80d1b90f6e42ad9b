namespace Scopefall.Engine.Rendering;

/// <summary>The part of the depth range a camera draws in, and whether it clears the depth first.</summary>
public struct DepthSlice
{
    public float near, far;
    public bool clearsDepth;
}

/// <summary>
/// How cameras drawn one after another into one target share its depth buffer. A camera that
/// clears depth only (<see cref="CameraClear.DepthOnly"/>: the player's gun over the world) after
/// one that clears its whole view is drawn in a part of the depth range nearer than every part
/// used since that clear, so whatever the earlier cameras left is behind everything it draws: it
/// sees the depth as cleared without a clear, which on a software rasteriser is a pass over
/// every pixel. The camera that clears keeps nearly all the range for the world's distances.
/// Where that cannot be promised (another target, a different view rectangle, no clear before
/// it) the camera clears its depth itself and draws over the whole range.
/// </summary>
public static class DepthSlices
{
    /// <summary>The near part of the range shared by the depth-only cameras over a clearing one.</summary>
    public const float OverlayShare = 1f / 16f;

    /// <summary>
    /// Fills <paramref name="slices"/> (one per camera, at least as long as <paramref name="drawn"/>)
    /// for the cameras in the order they are drawn.
    /// </summary>
    public static void Plan(IReadOnlyList<Camera> drawn, Span<DepthSlice> slices)
    {
        int n = drawn.Count;
        if (slices.Length < n) throw new ArgumentException("a slice is needed for every camera", nameof(slices));
        for (int i = 0; i < n; i++) slices[i] = new DepthSlice { near = 0f, far = 1f, clearsDepth = drawn[i].clearFlags != CameraClear.Nothing };
        for (int start = 0; start < n; start++)
        {
            var first = drawn[start];
            // A camera that keeps the depth, or one already given a part in front, begins nothing.
            if (!slices[start].clearsDepth) continue;
            // The run of cameras after it into its target with its rectangle, up to the next that clears afresh.
            int overlays = 0;
            for (int j = start + 1; j < n; j++)
            {
                if (!SameTarget(first, drawn[j])) continue;
                if (!InRun(first, drawn[j])) break;
                if (drawn[j].clearFlags == CameraClear.DepthOnly) overlays++;
            }
            if (overlays == 0) continue;
            slices[start].near = OverlayShare;
            float step = OverlayShare / overlays;
            for (int j = start + 1, left = overlays; j < n && left > 0; j++)
            {
                if (!SameTarget(first, drawn[j]) || drawn[j].clearFlags != CameraClear.DepthOnly) continue;
                left--;
                slices[j] = new DepthSlice { near = step * left, far = step * (left + 1), clearsDepth = false };
            }
        }
        // A camera that keeps the depth draws in the part of the camera before it into its target.
        for (int i = 0; i < n; i++)
        {
            if (drawn[i].clearFlags != CameraClear.Nothing) continue;
            for (int j = i - 1; j >= 0; j--)
                if (SameTarget(drawn[i], drawn[j])) { slices[i].near = slices[j].near; slices[i].far = slices[j].far; break; }
        }
    }

    private static bool SameTarget(Camera a, Camera b) => ReferenceEquals(a.targetTexture, b.targetTexture);

    /// <summary>Whether <paramref name="next"/> may share the depth of the run <paramref name="first"/> began.</summary>
    private static bool InRun(Camera first, Camera next) =>
        next.rect == first.rect && next.clearFlags is CameraClear.DepthOnly or CameraClear.Nothing;
}
