using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Desktop.Effects;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Our lit shader (Shaders/lit.vs and lit.fs, embedded) and every uniform it reads beyond
/// Raylib's own (mvp, matModel, matNormal, colDiffuse, texture0), built three times: lit per
/// pixel, lit per vertex (<see cref="VertexLit"/>), and lit per vertex for surfaces without a
/// texture (<see cref="VertexLitUntextured"/>). A flat face gets the same sun and ambient light
/// either way, so a surface is drawn lit per vertex, which spares a software rasteriser most of
/// its per-pixel work, unless it needs the per-pixel program: a two-sided surface (its back is
/// lit from behind) or a point light lit in the view. Scene values are set once per camera in
/// each, material values only when they change.
/// </summary>
public sealed class LitShader : IDisposable
{
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Lit, Emission, FlipY, SunDir, SunColor, AmbientSky, AmbientGround, FogEnabled, FogColor, FogRange, ViewPos, ViewRect, ViewTan;
        public int LastLit = -1, LastFlip = -1;
        public Vector3 LastEmission = new(-1);

        public Program(Shader shader)
        {
            Shader = shader;
            Lit = Location("lit");
            Emission = Location("emissionColor");
            FlipY = Location("flipTextureY");
            SunDir = Location("sunDirection");
            SunColor = Location("sunColor");
            AmbientSky = Location("ambientSky");
            AmbientGround = Location("ambientGround");
            FogEnabled = Location("fogEnabled");
            FogColor = Location("fogColor");
            FogRange = Location("fogRange");
            ViewPos = Location("viewPosition");
            ViewRect = Location("viewRect");
            ViewTan = Location("viewTan");
        }

        private int Location(string name) => Raylib.GetShaderLocation(Shader, name);
    }

    private readonly Program _perPixel, _perVertex, _untextured;
    private readonly PointLightUniforms _pointLights;

    /// <summary>The per-pixel program (every effect of the shader).</summary>
    public Shader Shader => _perPixel.Shader;

    /// <summary>The per-vertex program: sun, ambient, emission and fog, no point lights, one-sided.</summary>
    public Shader VertexLit => _perVertex.Shader;

    /// <summary>The per-vertex program for a surface with no texture: it samples none.</summary>
    public Shader VertexLitUntextured => _untextured.Shader;

    private LitShader(Shader perPixel, Shader perVertex, Shader untextured)
    {
        _perPixel = new Program(perPixel);
        _perVertex = new Program(perVertex);
        _untextured = new Program(untextured);
        _pointLights = new PointLightUniforms(perPixel);
    }

    public static LitShader Load()
    {
        var built = new List<Shader>(3);
        try
        {
            foreach (var defines in new[] { "", "#define VERTEX_LIGHT\n", "#define VERTEX_LIGHT\n#define NO_TEXTURE\n" })
                built.Add(Compile(defines));
        }
        catch
        {
            foreach (var shader in built) Raylib.UnloadShader(shader);
            throw;
        }
        return new LitShader(built[0], built[1], built[2]);
    }

    private static Shader Compile(string defines)
    {
        var shader = Raylib.LoadShaderFromMemory(WithDefines(ReadSource("lit.vs"), defines), WithDefines(ReadSource("lit.fs"), defines));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the lit shader did not compile (see the GL log above)");
        return shader;
    }

    /// <summary>The source with <paramref name="defines"/> put after its version line, which must stay first.</summary>
    private static string WithDefines(string source, string defines)
    {
        if (defines.Length == 0) return source;
        int line = source.IndexOf('\n') + 1;
        return source.Substring(0, line) + defines + source.Substring(line);
    }

    public static string ReadSource(string file)
    {
        var asm = Assembly.GetExecutingAssembly();
        using var s = asm.GetManifestResourceStream("Scopefall.Shaders." + file)
            ?? throw new InvalidOperationException($"shader {file} is not embedded");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>
    /// Light and fog for one camera, from the scene's lights and <see cref="RenderSettings"/>,
    /// drawn with a perspective of <paramref name="verticalFieldOfView"/> degrees into
    /// <paramref name="viewport"/> (x, y from the bottom left of the target, width, height).
    /// </summary>
    public void SetScene(Vector3 cameraPositionOurs, float verticalFieldOfView, Vector4 viewport)
    {
        Light? sun = null;
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Directional) continue;
            if (sun is null || l.intensity > sun.intensity) sun = l;
        }
        var dir = RaylibSpace.Direction(sun is null ? Mathx.Down : Vector3.Normalize(sun.transform.forward));
        var sunColor = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        var ambient = Rgb(RenderSettings.ambientLight);
        // Light bounced off the ground is dimmer and takes its colour.
        var ambientGround = ambient * 0.55f + Rgb(RenderSettings.groundColor) * 0.15f;
        int fog = RenderSettings.fog && QualitySettings.current.fog ? 1 : 0;
        var fogRange = new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        var view = RaylibSpace.Point(cameraPositionOurs);
        SetScene(_perPixel, dir, sunColor, ambient, ambientGround, fog, fogRange, view);
        SetScene(_perVertex, dir, sunColor, ambient, ambientGround, fog, fogRange, view);
        SetScene(_untextured, dir, sunColor, ambient, ambientGround, fog, fogRange, view);
        float w = MathF.Max(viewport.Z, 1f), h = MathF.Max(viewport.W, 1f);
        var rect = new Vector4(viewport.X, viewport.Y, 2f / w, 2f / h);
        float up = MathF.Tan(verticalFieldOfView * 0.5f * Mathx.Deg2Rad);
        var tan = new Vector2(up * w / h, up);
        SetView(_perVertex, rect, tan);
        SetView(_untextured, rect, tan);
        _pointLights.Apply(cameraPositionOurs);
    }

    private static void SetView(Program p, Vector4 rect, Vector2 tan)
    {
        Raylib.SetShaderValue(p.Shader, p.ViewRect, rect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.ViewTan, tan, ShaderUniformDataType.Vec2);
    }

    private static void SetScene(Program p, Vector3 dir, Vector3 sunColor, Vector3 ambient, Vector3 ambientGround, int fog, Vector2 fogRange, Vector3 view)
    {
        SetVec3(p, p.SunDir, dir);
        SetVec3(p, p.SunColor, sunColor);
        SetVec3(p, p.AmbientSky, ambient);
        SetVec3(p, p.AmbientGround, ambientGround);
        Raylib.SetShaderValue(p.Shader, p.FogEnabled, fog, ShaderUniformDataType.Int);
        SetVec3(p, p.FogColor, Rgb(RenderSettings.fogColor));
        Raylib.SetShaderValue(p.Shader, p.FogRange, fogRange, ShaderUniformDataType.Vec2);
        SetVec3(p, p.ViewPos, view);
    }

    /// <summary>Whether <paramref name="m"/> is drawn by the per-pixel program under the scene last set.</summary>
    public bool NeedsPerPixel(Material m) => m.doubleSided || (m.lit && _pointLights.Count > 0);

    /// <summary>Sets the material's values in the program that draws it and returns that program.</summary>
    public Shader SetMaterial(Material m, bool textureIsRenderTarget)
    {
        var p = NeedsPerPixel(m) ? _perPixel : m.mainTexture is null ? _untextured : _perVertex;
        int lit = m.lit ? 1 : 0;
        if (lit != p.LastLit)
        {
            Raylib.SetShaderValue(p.Shader, p.Lit, lit, ShaderUniformDataType.Int);
            p.LastLit = lit;
        }
        var e = Rgb(m.emission);
        if (e != p.LastEmission)
        {
            SetVec3(p, p.Emission, e);
            p.LastEmission = e;
        }
        int flip = textureIsRenderTarget ? 1 : 0;
        if (flip != p.LastFlip)
        {
            Raylib.SetShaderValue(p.Shader, p.FlipY, flip, ShaderUniformDataType.Int);
            p.LastFlip = flip;
        }
        return p.Shader;
    }

    private static void SetVec3(Program p, int loc, Vector3 v) => Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        Raylib.UnloadShader(_perPixel.Shader);
        Raylib.UnloadShader(_perVertex.Shader);
        Raylib.UnloadShader(_untextured.Shader);
    }
}
