using System.Numerics;
using Raylib_cs;
using Scopefall.Engine.Rendering;
using EngineMesh = Scopefall.Engine.Rendering.Mesh;
using EngineTexture = Scopefall.Engine.Rendering.Texture;
using TextureFilter = Scopefall.Engine.Rendering.TextureFilter;

namespace Scopefall.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Draws one small triangle each way a level's opaque surfaces are drawn (lit per vertex and
    /// per pixel; plain, point-sampled and smoothly sampled) and a sliver of sky into the window's
    /// back buffer before anything is shown. A software driver compiles its code for each such
    /// combination the first time it is drawn: here that happens with the window's start-up, not
    /// in the level's first picture. Blended surfaces are left out: each costs the driver far more
    /// to prepare than a level's first picture spends on them. The first frame's clear wipes the
    /// triangles. Does nothing before <see cref="Initialise"/>.
    /// </summary>
    public void WarmUpPrograms()
    {
        if (_shader is null) return;
        var mesh = new EngineMesh("program warm-up")
        {
            // A sliver in the window's corner, in clip space (the matrices are identity here).
            vertices = new[] { new Vector3(-1f, -1f, 0.5f), new Vector3(-0.99f, -1f, 0.5f), new Vector3(-1f, -0.99f, 0.5f) },
            normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
            triangles = new[] { 0, 1, 2, 0, 2, 1 },   // both windings: one face is drawn whichever way culling faces
        };
        var point = new EngineTexture(2, 2, "program warm-up point") { filterMode = TextureFilter.Point };
        var smooth = new EngineTexture(2, 2, "program warm-up smooth") { filterMode = TextureFilter.Bilinear };
        var saved = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        var gpu = GpuResources.Upload(Converted(mesh));
        try
        {
            foreach (bool doubleSided in new[] { false, true })
            foreach (var texture in new[] { null, point, smooth })
                Draw(gpu, new Material("program warm-up") { doubleSided = doubleSided, mainTexture = texture }, Matrix4x4.Identity);
            Rlgl.DisableDepthMask();
            SkyShader?.WarmUp();
            Rlgl.EnableDepthMask();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Raylib.UnloadMesh(gpu);   // the two textures go as unused ones do
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(saved.Item1);
            Rlgl.SetMatrixModelView(saved.Item2);
        }
        DrawCalls = 0;
    }

    private static VertexBuffer Converted(EngineMesh mesh)
    {
        var v = new VertexBuffer();
        v.Clear(indexed: true);
        MeshConverter.Append(mesh, Matrix4x4.Identity, Color.white, v);
        return v;
    }
}
