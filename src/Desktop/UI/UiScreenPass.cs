using Raylib_cs;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Desktop.UI;

/// <summary>
/// Draws the interface after the 3D cameras: the canvases in sort order, one draw call per batch
/// of the engine's draw list (a texture change flushes Raylib's batch). World texts are drawn by
/// <see cref="WorldTextPass"/> inside each camera.
/// </summary>
public sealed class UiScreenPass : IScreenPass
{
    // Clips to a mask sprite's alpha: gl_FragCoord counts window pixels from the bottom left, as
    // the interface's world space does.
    private const string MaskFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D maskTexture;
uniform vec3 maskRowX;
uniform vec3 maskRowY;
uniform vec4 maskUv;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec3 p = vec3(gl_FragCoord.xy, 1.0);
    vec2 f = vec2(dot(maskRowX, p), dot(maskRowY, p));
    if (f.x < 0.0 || f.x > 1.0 || f.y < 0.0 || f.y > 1.0) discard;
    vec2 uv = vec2(mix(maskUv.x, maskUv.z, f.x), mix(maskUv.w, maskUv.y, f.y));
    float a = texture(maskTexture, uv).a;
    if (c.a * a <= 0.0) discard;
    finalColor = vec4(c.rgb, c.a * a);
}";

    private Shader _maskShader;
    private bool _maskShaderLoaded;
    private int _locTexture, _locRowX, _locRowY, _locUv;

    // Quads: Raylib's textured path. A triangle goes in as a quad with its last corner twice.
    private const int RlQuads = 0x0007;

    public int Order => 100;

    /// <summary>Draw calls the last frame took.</summary>
    public int lastDrawCalls { get; private set; }

    public void Draw(int screenWidth, int screenHeight)
    {
        var ui = EngineRuntime.GetModule<UiModule>();
        if (ui is null) { lastDrawCalls = 0; return; }
        // Interface geometry may be mirrored or rotated; never cull it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        int calls = Submit(ui.drawList);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        lastDrawCalls = calls;
    }

    private int Submit(UiDrawList list)
    {
        int calls = 0;
        var verts = list.vertices;
        // A cover hides everything drawn before it: a fill of its colour does its work for a
        // fraction of the cost of shading every pixel of the window, and nothing under it is drawn.
        int first = 0;
        if (list.coverPosition >= 0)
        {
            uint c = list.coverColor;
            BufferClears.Clear(new RlColor((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24)));
            first = list.coverPosition + 1;
        }
        for (int b = 0; b < list.batchCount; b++)
        {
            ref var batch = ref list.batches[b];
            int skip = Math.Max(0, first - batch.firstItem);
            if (skip >= batch.itemCount) continue;
            if (!UiTextures.TryResolve(batch.texture, out uint id, out bool flip)) continue;
            bool masked = batch.alphaMask is not null && BeginMask(batch.alphaMask);
            calls++;
            Rlgl.SetTexture(id);
            for (int k = skip; k < batch.itemCount; k++)
            {
                ref var item = ref list.items[list.sortedItems[batch.firstItem + k]];
                Rlgl.CheckRenderBatchLimit(item.vertexCount / 3 * 4);
                Rlgl.Begin(RlQuads);
                int end = item.firstVertex + item.vertexCount;
                for (int i = item.firstVertex; i + 2 < end; i += 3)
                {
                    Corner(ref verts[i], flip);
                    Corner(ref verts[i + 1], flip);
                    Corner(ref verts[i + 2], flip);
                    Corner(ref verts[i + 2], flip);
                }
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            if (masked) Raylib.EndShaderMode();
        }
        return calls;
    }

    private unsafe bool BeginMask(UiAlphaMask mask)
    {
        if (!UiTextures.TryResolve(mask.texture, out uint maskId, out _)) return false;
        if (!_maskShaderLoaded)
        {
            _maskShaderLoaded = true;
            _maskShader = Raylib.LoadShaderFromMemory((string?)null, MaskFragment);
            _locTexture = Raylib.GetShaderLocation(_maskShader, "maskTexture");
            _locRowX = Raylib.GetShaderLocation(_maskShader, "maskRowX");
            _locRowY = Raylib.GetShaderLocation(_maskShader, "maskRowY");
            _locUv = Raylib.GetShaderLocation(_maskShader, "maskUv");
        }
        if (_maskShader.Id == 0 || _locTexture < 0) return false;
        Raylib.BeginShaderMode(_maskShader);
        Raylib.SetShaderValue(_maskShader, _locRowX, mask.rowX, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_maskShader, _locRowY, mask.rowY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_maskShader, _locUv, mask.uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueTexture(_maskShader, _locTexture, new Texture2D { Id = maskId });
        return true;
    }

    private static void Corner(ref UiVertex v, bool flip)
    {
        uint c = v.color;
        Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        Rlgl.TexCoord2f(v.u, flip ? 1f - v.v : v.v);
        Rlgl.Vertex2f(v.x, v.y);
    }
}
