using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Home;

/// <summary>
/// Keeps the home row's models as far apart as the window's shape needs: on a 16:9 window the
/// next model shows at the edge as the camera slides to it, and on a wider one the models stand
/// further apart, so the camera at rest sees only the model it looks at. On the camera rig, whose
/// place along the row moves with the spacing.
/// </summary>
public sealed class HomeRowSpacing : Behaviour
{
    public Transform[] models = Array.Empty<Transform>();
    /// <summary>The furthest any model reaches from its centre across the ground, in units.</summary>
    public float reach;

    private float _aspect = -1f, _spacing;

    /// <summary>Room between neighbours on a window of this width over height.</summary>
    public static float SpacingFor(float aspect, float reach)
    {
        float halfWidth = aspect * MathF.Tan(HomeModelStage.FieldOfView * 0.5f * Mathx.Deg2Rad);
        // The neighbour's nearest side stays beyond the view's edge at its far corner.
        float needed = reach + (-HomeModelStage.CameraOffset.Z + reach) * halfWidth;
        return MathF.Max(HomeModelStage.Spacing, needed);
    }

    protected override void LateUpdate()
    {
        float aspect = Screen.width / (float)Math.Max(1, Screen.height);
        if (aspect == _aspect) return;
        _aspect = aspect;
        float spacing = SpacingFor(aspect, reach);
        for (int i = 0; i < models.Length; i++)
            if (models[i].IsAlive()) models[i].localPosition = new Vector3(i * spacing, 0f, 0f);
        // The rig stays on the same model, or at the same share of the way between two.
        var t = transform;
        var p = t.localPosition;
        float before = _spacing > 0f ? _spacing : HomeModelStage.Spacing;
        t.localPosition = new Vector3(p.X * spacing / before, p.Y, p.Z);
        _spacing = spacing;
    }
}
