using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Desktop.Effects;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Our lit shader (Shaders/lit.vs and lit.fs, embedded) and every uniform it reads beyond
/// Raylib's own (mvp, matModel, matNormal, colDiffuse, texture0). Scene values are set once per
/// camera, material values only when they change.
/// </summary>
public sealed class LitShader : IDisposable
{
    private readonly int _lit, _emission, _flipY, _sunDir, _sunColor, _ambientSky, _ambientGround,
        _fogEnabled, _fogColor, _fogRange, _viewPos;
    private int _lastLit = -1, _lastFlip = -1;
    private Vector3 _lastEmission = new(-1);
    private readonly PointLightUniforms _pointLights;

    public Shader Shader { get; }

    private LitShader(Shader shader)
    {
        Shader = shader;
        _lit = Location("lit");
        _emission = Location("emissionColor");
        _flipY = Location("flipTextureY");
        _sunDir = Location("sunDirection");
        _sunColor = Location("sunColor");
        _ambientSky = Location("ambientSky");
        _ambientGround = Location("ambientGround");
        _fogEnabled = Location("fogEnabled");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _viewPos = Location("viewPosition");
        _pointLights = new PointLightUniforms(shader);
    }

    public static LitShader Load()
    {
        var shader = Raylib.LoadShaderFromMemory(ReadSource("lit.vs"), ReadSource("lit.fs"));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the lit shader did not compile (see the GL log above)");
        return new LitShader(shader);
    }

    public static string ReadSource(string file)
    {
        var asm = Assembly.GetExecutingAssembly();
        using var s = asm.GetManifestResourceStream("Scopefall.Shaders." + file)
            ?? throw new InvalidOperationException($"shader {file} is not embedded");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Light and fog for one camera, from the scene's lights and <see cref="RenderSettings"/>.</summary>
    public void SetScene(Vector3 cameraPositionOurs)
    {
        Light? sun = null;
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Directional) continue;
            if (sun is null || l.intensity > sun.intensity) sun = l;
        }
        var dir = sun is null ? Mathx.Down : Vector3.Normalize(sun.transform.forward);
        var sunColor = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        var ambient = Rgb(RenderSettings.ambientLight);
        SetVec3(_sunDir, RaylibSpace.Direction(dir));
        SetVec3(_sunColor, sunColor);
        SetVec3(_ambientSky, ambient);
        // Light bounced off the ground is dimmer and takes its colour.
        SetVec3(_ambientGround, ambient * 0.55f + Rgb(RenderSettings.groundColor) * 0.15f);
        Raylib.SetShaderValue(Shader, _fogEnabled, RenderSettings.fog && QualitySettings.current.fog ? 1 : 0, ShaderUniformDataType.Int);
        SetVec3(_fogColor, Rgb(RenderSettings.fogColor));
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance),
            ShaderUniformDataType.Vec2);
        SetVec3(_viewPos, RaylibSpace.Point(cameraPositionOurs));
        _pointLights.Apply(cameraPositionOurs);
    }

    public void SetMaterial(Material m, bool textureIsRenderTarget)
    {
        int lit = m.lit ? 1 : 0;
        if (lit != _lastLit)
        {
            Raylib.SetShaderValue(Shader, _lit, lit, ShaderUniformDataType.Int);
            _lastLit = lit;
        }
        var e = Rgb(m.emission);
        if (e != _lastEmission)
        {
            SetVec3(_emission, e);
            _lastEmission = e;
        }
        int flip = textureIsRenderTarget ? 1 : 0;
        if (flip != _lastFlip)
        {
            Raylib.SetShaderValue(Shader, _flipY, flip, ShaderUniformDataType.Int);
            _lastFlip = flip;
        }
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
