namespace Scopefall.Engine.Rendering;

/// <summary>Enabled renderers, cameras and lights, kept by their own enable/disable callbacks.</summary>
public static class RenderRegistry
{
    internal static readonly List<MeshRenderer> renderers = new(1024);
    internal static readonly List<Camera> cameras = new(8);
    internal static readonly List<Light> lights = new(16);
    internal static readonly List<ParticleSystem> particleSystems = new(64);
    internal static readonly List<SpriteRenderer> sprites = new(64);
    internal static readonly List<LineRenderer> lines = new(16);
    internal static readonly List<TrailRenderer> trails = new(16);

    public static IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>
    /// Goes up whenever a mesh renderer is enabled or disabled, or its mesh, materials or static
    /// flag are set: a renderer need not look at every renderer each frame to see that nothing did.
    /// </summary>
    public static int rendererSetVersion { get; private set; }

    internal static void RendererSetChanged() => rendererSetVersion++;
    public static IReadOnlyList<Camera> Cameras => cameras;
    public static IReadOnlyList<Light> Lights => lights;
    public static IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public static IReadOnlyList<SpriteRenderer> Sprites => sprites;
    public static IReadOnlyList<LineRenderer> Lines => lines;
    public static IReadOnlyList<TrailRenderer> Trails => trails;

    internal static void Reset()
    {
        renderers.Clear();
        rendererSetVersion++;
        cameras.Clear();
        lights.Clear();
        particleSystems.Clear();
        sprites.Clear();
        lines.Clear();
        trails.Clear();
        RenderSettings.Reset();
        DrawBeneathCover.Reset();
    }
}
