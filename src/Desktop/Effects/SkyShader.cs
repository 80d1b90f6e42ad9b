using System.Numerics;
using Raylib_cs;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Effects;

/// <summary>
/// The sky clear drawn per pixel: the view ray of each pixel gets the gradient and sun disc of
/// <see cref="EngineSky.Evaluate"/>, computed the same way on the GPU.
/// </summary>
public sealed class SkyShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 ndc;
        void main()
        {
            ndc = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Directions are in the game's space (not mirrored): only their colour is wanted.
    private const string FragmentSource = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 halfExtent;     // tan(half fov) × aspect, tan(half fov)
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 towardSun;
        uniform vec3 sunColor;
        uniform vec2 sunCos;         // cosine of the disc's radius and of its soft edge
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(camForward + camRight * ndc.x * halfExtent.x + camUp * ndc.y * halfExtent.y);
            float h = d.y;
            vec3 c = h >= 0.0 ? mix(horizonColor, topColor, sqrt(h)) : mix(horizonColor, groundColor, min(1.0, -h * 4.0));
            if (sunCos.x < 1.0 && h > -0.05)
            {
                float disc = clamp((dot(d, towardSun) - sunCos.y) / max(sunCos.x - sunCos.y, 1e-6), 0.0, 1.0);
                c = mix(c, sunColor, disc);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _right, _up, _forward, _half, _top, _horizon, _ground, _sun, _sunColor, _sunCos;

    private SkyShader(Shader shader)
    {
        _shader = shader;
        _right = Raylib.GetShaderLocation(shader, "camRight");
        _up = Raylib.GetShaderLocation(shader, "camUp");
        _forward = Raylib.GetShaderLocation(shader, "camForward");
        _half = Raylib.GetShaderLocation(shader, "halfExtent");
        _top = Raylib.GetShaderLocation(shader, "topColor");
        _horizon = Raylib.GetShaderLocation(shader, "horizonColor");
        _ground = Raylib.GetShaderLocation(shader, "groundColor");
        _sun = Raylib.GetShaderLocation(shader, "towardSun");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _sunCos = Raylib.GetShaderLocation(shader, "sunCos");
    }

    /// <summary>Null (with one log line) when the GPU refuses the shader; the renderer's plain gradient stays.</summary>
    public static SkyShader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("the sky shader did not compile; the sky is drawn as a plain gradient");
            return null;
        }
        return new SkyShader(shader);
    }

    /// <summary>Fills a view of <paramref name="w"/>×<paramref name="h"/> pixels; the pixel projection must be current.</summary>
    public void Draw(Camera cam, int w, int h)
    {
        var t = cam.transform;
        float tanHalf = MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad * 0.5f);
        SetVec3(_right, t.right);
        SetVec3(_up, t.up);
        SetVec3(_forward, t.forward);
        Raylib.SetShaderValue(_shader, _half, new Vector2(tanHalf * w / MathF.Max(1, h), tanHalf), ShaderUniformDataType.Vec2);
        SetVec3(_top, Rgb(RenderSettings.skyTopColor));
        SetVec3(_horizon, Rgb(RenderSettings.skyHorizonColor));
        SetVec3(_ground, Rgb(RenderSettings.groundColor));
        SetVec3(_sun, EngineSky.SunDirection());
        SetVec3(_sunColor, Rgb(RenderSettings.sunDiscColor));
        float radius = MathF.Max(0f, RenderSettings.sunDiscSize) * 0.5f * Mathx.Deg2Rad;
        var cos = radius > 0f ? new Vector2(MathF.Cos(radius), MathF.Cos(radius * 1.5f)) : new Vector2(1f, 1f);
        Raylib.SetShaderValue(_shader, _sunCos, cos, ShaderUniformDataType.Vec2);

        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Pixel space, origin top left; the texture coordinates carry the view's −1..1 position.
        Rlgl.TexCoord2f(-1f, 1f); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(-1f, -1f); Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1f, -1f); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    /// <summary>A sliver in the corner of the current pixel projection, so the driver has compiled the program before the first sky.</summary>
    internal void WarmUp()
    {
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(-1f, -1f);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(-1f, -0.99f);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(-0.99f, -0.99f);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(-0.99f, -1f);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
