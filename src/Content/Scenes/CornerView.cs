using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Scenes;

public enum ScreenCorner { TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>
/// Shows a texture (usually a camera's render target) in a corner of the window with a thin
/// frame and cross hairs. The window draws every enabled one over the cameras.
/// </summary>
public sealed class CornerView : Behaviour
{
    private static readonly List<CornerView> Enabled = new(4);

    public static IReadOnlyList<CornerView> All => Enabled;

    public Texture? texture { get; set; }
    public ScreenCorner corner { get; set; } = ScreenCorner.TopRight;
    /// <summary>Side of the view as a fraction of the window height.</summary>
    public float size { get; set; } = 0.32f;
    /// <summary>Gap to the window edges as a fraction of the window height.</summary>
    public float margin { get; set; } = 0.025f;
    public Color frameColor { get; set; } = new(0.08f, 0.08f, 0.08f);
    public bool crossHairs { get; set; } = true;

    protected override void OnEnable() => Enabled.Add(this);
    protected override void OnDisable() => Enabled.Remove(this);
}
