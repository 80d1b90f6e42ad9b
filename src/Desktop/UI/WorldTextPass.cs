using Raylib_cs;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Desktop.UI;

/// <summary>
/// World texts inside each camera's 3D pass (the scope's render target as well as the window):
/// glyph quads from the font atlas, depth-tested so nearer geometry hides them but not writing
/// depth, so they never cut holes in what is drawn after them. One draw call per atlas.
/// </summary>
public sealed class WorldTextPass : IWorldPass
{
    private readonly WorldTextMesh _mesh = new();

    // After the effects: a value over a balloon reads over a burst of confetti.
    public int Order => 40;

    /// <summary>Draw calls the last camera took.</summary>
    public int lastDrawCalls { get; private set; }

    public void Draw(Camera camera)
    {
        _mesh.Build(camera);
        lastDrawCalls = 0;
        if (_mesh.vertexCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling(); // the quads' winding depends on the camera's side; they always face it
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        var verts = _mesh.vertices;
        for (int b = 0; b < _mesh.batchCount; b++)
        {
            ref var batch = ref _mesh.batches[b];
            if (!UiTextures.TryResolve(batch.texture, out uint id, out _)) continue;
            lastDrawCalls++;
            Rlgl.SetTexture(id);
            int end = batch.firstVertex + batch.vertexCount;
            for (int i = batch.firstVertex; i + 3 < end; i += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Corner(ref verts[i]);
                Corner(ref verts[i + 1]);
                Corner(ref verts[i + 2]);
                Corner(ref verts[i + 3]);
                Rlgl.End();
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(ref WorldTextVertex v)
    {
        uint c = v.color;
        Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        Rlgl.TexCoord2f(v.u, v.v);
        var p = RaylibSpace.Point(v.position);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
