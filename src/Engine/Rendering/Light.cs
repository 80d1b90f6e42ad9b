namespace Scopefall.Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>A directional light (sun; shines along its forward) or a point light with a range.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    public bool shadows { get; set; }

    protected internal override void OnEnable() => RenderRegistry.lights.Add(this);
    protected internal override void OnDisable() => RenderRegistry.lights.RemoveSame(this);
}
