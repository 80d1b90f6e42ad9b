using System.Numerics;
using Raylib_cs;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Light = Scopefall.Engine.Rendering.Light;

namespace Scopefall.Desktop.Effects;

/// <summary>
/// Hands the lit shader the point lights nearest the camera (up to four, fewer on low quality),
/// read every camera so a muzzle flash switched on this frame lights this frame.
/// </summary>
public sealed class PointLightUniforms
{
    private readonly Shader _shader;
    private readonly int _count, _position, _color, _range;
    private readonly Light[] _picked = new Light[QualitySettings.MaxPointLights];
    private readonly Vector3[] _positions = new Vector3[QualitySettings.MaxPointLights];
    private readonly Vector3[] _colors = new Vector3[QualitySettings.MaxPointLights];
    private readonly float[] _ranges = new float[QualitySettings.MaxPointLights];

    public PointLightUniforms(Shader shader)
    {
        _shader = shader;
        _count = Raylib.GetShaderLocation(shader, "pointLightCount");
        _position = Raylib.GetShaderLocation(shader, "pointLightPosition");
        _color = Raylib.GetShaderLocation(shader, "pointLightColor");
        _range = Raylib.GetShaderLocation(shader, "pointLightRange");
        // The first upload of a uniform array makes a little garbage (the native call is bound
        // then): paid here, not at the first muzzle flash in play. The count is still zero, so
        // the shader never reads these zeros.
        Upload(QualitySettings.MaxPointLights);
    }

    private void Upload(int n)
    {
        Raylib.SetShaderValueV(_shader, _position, _positions, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(_shader, _color, _colors, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(_shader, _range, _ranges, ShaderUniformDataType.Float, n);
    }

    /// <summary>Lights shown by the last <see cref="Apply"/>.</summary>
    public int Count { get; private set; }

    public void Apply(Vector3 cameraPosition)
    {
        int n = PointLights.Nearest(cameraPosition, _picked);
        for (int i = 0; i < n; i++)
        {
            var l = _picked[i];
            _positions[i] = RaylibSpace.Point(l.transform.position);
            _colors[i] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            _ranges[i] = l.range;
        }
        Array.Clear(_picked);
        Count = n;
        Raylib.SetShaderValue(_shader, _count, n, ShaderUniformDataType.Int);
        if (n > 0) Upload(n);
    }
}
