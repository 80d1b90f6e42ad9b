using Raylib_cs;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Desktop.UI;

/// <summary>
/// Draws the interface after the 3D cameras: world texts first, then the canvases in sort order,
/// one draw call per batch of the engine's draw list (a texture change flushes Raylib's batch).
/// </summary>
public sealed class UiScreenPass : IScreenPass
{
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
        int calls = Submit(ui.worldTextList) + Submit(ui.drawList);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        lastDrawCalls = calls;
    }

    private static int Submit(UiDrawList list)
    {
        int calls = 0;
        var verts = list.vertices;
        for (int b = 0; b < list.batchCount; b++)
        {
            ref var batch = ref list.batches[b];
            if (!UiTextures.TryResolve(batch.texture, out uint id, out bool flip)) continue;
            calls++;
            Rlgl.SetTexture(id);
            for (int k = 0; k < batch.itemCount; k++)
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
        }
        return calls;
    }

    private static void Corner(ref UiVertex v, bool flip)
    {
        uint c = v.color;
        Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        Rlgl.TexCoord2f(v.u, flip ? 1f - v.v : v.v);
        Rlgl.Vertex2f(v.x, v.y);
    }
}
