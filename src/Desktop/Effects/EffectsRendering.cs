using Raylib_cs;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;

namespace Scopefall.Desktop.Effects;

/// <summary>
/// The effects half of the renderer: the particle, sprite and line passes, the procedural sky
/// and the point lights of the lit shader. Needs the window's GL context; frees its GPU objects
/// when the engine shuts down.
/// </summary>
public sealed class EffectsRendering : EngineModule, IDisposable
{
    private bool _loaded;

    public EffectsRendering(RaylibRenderer renderer)
    {
        Renderer = renderer;
        Particles = new ParticlePass(this);
        Sprites = new SpritePass(this);
        Lines = new LinePass(this);
    }

    public RaylibRenderer Renderer { get; }
    public ParticlePass Particles { get; }
    public SpritePass Sprites { get; }
    public LinePass Lines { get; }
    public SkyShader? Sky { get; private set; }

    /// <summary>A soft round dot, the look of particles without a texture of their own.</summary>
    public Texture2D SoftDot { get; private set; }

    public uint White => Rlgl.GetTextureIdDefault();

    /// <summary>Loads the GPU parts and adds the passes. Call once the renderer is initialised.</summary>
    public static EffectsRendering Install(RaylibRenderer renderer)
    {
        var fx = EngineRuntime.AddModule(new EffectsRendering(renderer));
        fx.Load();
        RenderPasses.Add(fx.Particles);
        RenderPasses.Add(fx.Sprites);
        RenderPasses.Add(fx.Lines);
        renderer.SkyShader = fx.Sky;
        return fx;
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        SoftDot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(SoftDot, Raylib_cs.TextureFilter.Bilinear);
        Sky = SkyShader.Load();
    }

    public override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadTexture(SoftDot);
        SoftDot = default;
        if (Renderer.SkyShader == Sky) Renderer.SkyShader = null;
        Sky?.Dispose();
        Sky = null;
    }
}
