using System.Numerics;
using Raylib_cs;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Draws the scene through Raylib in the engine's draw step: every enabled camera in depth order
/// (render-target cameras into their textures), then the screen passes. Per camera: clear, static
/// batches and dynamic renderers with opaque materials, the world passes, then blended and
/// overlay materials back to front.
/// </summary>
public sealed unsafe partial class RaylibRenderer : EngineModule, IDisposable
{
    private readonly GpuResources _gpu = new();
    private readonly StaticBatches _static = new();
    private readonly List<Camera> _cameras = new(8);
    // Cameras already reported for a target that is not a render target: the fault repeats every frame.
    private readonly HashSet<Camera> _badTargetReported = new(ReferenceEqualityComparer.Instance);
    private readonly List<SortedDraw> _late = new(64);
    private LitShader? _shader;
    private RlMaterial _material;
    private Texture2D _white;
    private Frustum _frustum;
    private Vector3 _cameraPosition;
    private float _fieldOfView;
    private int _viewportHeight;
    private RenderTexture2D? _offscreen;

    private readonly List<NearBatch> _near = new(64);
    private int _hiddenBottom, _hiddenTop;
    private readonly List<Camera> _drawn = new(8);
    private DepthSlice[] _slices = new DepthSlice[8];

    /// <summary>Milliseconds of mesh uploads a frame drawn beneath the loading cover may spend.</summary>
    public const double BeneathCoverUploadBudgetMs = 3;

    /// <summary>A static batch, or a renderer with a far mesh and the mesh chosen for this camera.</summary>
    private struct NearBatch
    {
        public StaticBatches.Batch? Batch;
        public Engine.Rendering.Mesh? Mesh;
        public Material Material;
        public Matrix4x4 World;
        public float Distance;
    }

    private struct SortedDraw
    {
        public MeshRenderer Renderer;
        public Material Material;
        public int Queue;
        public float Distance;
    }

    public override int Order => ModuleOrder.Renderer;

    /// <summary>Mesh draw calls of the last frame, every camera counted.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Triangle corners handed to the driver in the last frame, every camera counted: indices of
    /// indexed meshes, vertices of plain ones. A software driver runs the vertex stage for each,
    /// on the drawing thread, whether the triangle then shows or is culled.
    /// </summary>
    public int CornersDrawn { get; private set; }

    /// <summary>Meshes uploaded into new GPU buffers in the last frame (static batches included).</summary>
    public int MeshUploads { get; private set; }

    /// <summary>Meshes whose GPU buffers were freed in the last frame.</summary>
    public int MeshFrees { get; private set; }

    /// <summary>Meshes rewritten into their existing GPU buffers in the last frame (posed figures).</summary>
    public int MeshUpdates { get; private set; }

    /// <summary>When set, the next frame is saved to this PNG before it is shown.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Set after a screenshot request was handled: true when the file was written.</summary>
    public bool? ScreenshotSaved { get; private set; }

    /// <summary>When false, the caller brackets the frame with BeginDrawing/EndDrawing itself.</summary>
    public bool OwnsFrame { get; set; } = true;

    public GpuResources Resources => _gpu;
    internal LitShader? Shader => _shader;
    internal RlMaterial RaylibMaterial => _material;
    public StaticBatches Statics => _static;

    /// <summary>The per-pixel sky with its sun disc; the plain gradient is drawn while it is null.</summary>
    public Effects.SkyShader? SkyShader { get; set; }

    /// <summary>Needs a window (GL context) to exist.</summary>
    public void Initialise()
    {
        if (_shader is not null) return;
        _shader = LitShader.Load();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public override void Render()
    {
        if (_shader is null) return;
        if (OwnsFrame) Raylib.BeginDrawing();
        try
        {
            DrawFrame();
            if (ScreenshotPath is { } path)
            {
                ScreenshotPath = null;
                ScreenshotSaved = SaveScreen(path);
            }
        }
        finally
        {
            if (OwnsFrame) Raylib.EndDrawing();
        }
    }

    /// <summary>Draws every camera and screen pass into the current frame.</summary>
    public void DrawFrame() => DrawFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Draws the scene as it stands into an offscreen picture and saves it as a PNG; unlike a
    /// screenshot it is not limited by the window. Drawn at <paramref name="supersample"/> times the
    /// size and scaled down, for smooth edges. The interface lays out for
    /// <see cref="Engine.Rendering.Screen"/>, so set that to the drawn size before the frame steps.
    /// </summary>
    public bool SaveOffscreen(string path, int width, int height, int supersample = 1)
    {
        if (_shader is null) throw new InvalidOperationException("the renderer needs Initialise first");
        int w = width * supersample, h = height * supersample;
        var rt = Raylib.LoadRenderTexture(w, h);
        if (rt.Id == 0) return false;
        Image img;
        try
        {
            _offscreen = rt;
            Raylib.BeginTextureMode(rt);
            DrawFrame(w, h);
            Raylib.EndTextureMode();
            img = Raylib.LoadImageFromTexture(rt.Texture);
        }
        finally
        {
            _offscreen = null;
            Raylib.UnloadRenderTexture(rt);
        }
        try
        {
            Raylib.ImageFlipVertical(ref img); // GL targets are stored bottom row first
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8); // blended draws leave alpha below 1; the picture is opaque
            if (supersample > 1) Raylib.ImageResize(ref img, width, height);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Raylib.ExportImage(img, path);
        }
        finally { Raylib.UnloadImage(img); }
    }

    private void DrawFrame(int screenW, int screenH)
    {
        DrawCalls = 0;
        CornersDrawn = 0;
        _gpu.NextFrame();
        _static.ResetCounters();
        _static.Update(RenderRegistry.Renderers);
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++) EngineHosting.SetVisible(renderers[i], false);

        _cameras.Clear();
        var all = RenderRegistry.Cameras;
        for (int i = 0; i < all.Count; i++) _cameras.Add(all[i]);
        _cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));

        bool covered = EngineRuntime.GetModule<Scopefall.Engine.UI.UiModule>() is { drawList.coversScreen: true };
        bool beneath = covered && DrawBeneathCover.requested;
        int firstShown = CameraCover.FirstShown(_cameras, covered, beneath);
        // The window has no previous frame to keep, whatever the first camera's clear says; its
        // colour is left to a first camera that paints every pixel, or to the interface's cover,
        // which is drawn as a fill of the whole window (UiScreenPass).
        bool painted = covered || (firstShown < _cameras.Count && CameraCover.CoversScreen(_cameras[firstShown]));
        // Rows behind the interface's bars are left out of the screen cameras (only when it was laid out for this picture).
        var ui = EngineRuntime.GetModule<Scopefall.Engine.UI.UiModule>()?.drawList;
        bool fits = ui is not null && ui.screenWidth == screenW && ui.screenHeight == screenH;
        _hiddenBottom = fits ? ui!.coveredRowsBottom : 0;
        _hiddenTop = fits ? ui!.coveredRowsTop : 0;
        BufferClears.Clear(painted ? null : new RlColor(0, 0, 0, 255));
        // Out of sight, a level's meshes go up a few a frame; in sight, all at once (none pops in late).
        _gpu.UploadBudgetMs = beneath ? BeneathCoverUploadBudgetMs : 0;
        _drawn.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (i < firstShown && cam.targetTexture is null) continue;   // painted over by a later camera or the interface's cover
            if (cam.targetTexture is { isRenderTarget: false })
            {
                if (_badTargetReported.Add(cam))
                    Log.WarningOnce("camera-target-" + cam.name,
                        $"camera '{cam.name}' has a target texture that is not a render target; it is not drawn", cam);
                continue;
            }
            _drawn.Add(cam);
        }
        if (_slices.Length < _drawn.Count) _slices = new DepthSlice[Math.Max(_drawn.Count, _slices.Length * 2)];
        DepthSlices.Plan(_drawn, _slices);
        for (int i = 0; i < _drawn.Count; i++)
        {
            var cam = _drawn[i];
            // Without a depth range to give it, a camera over another clears the depth itself.
            var slice = DepthRange.Available ? _slices[i] : new DepthSlice { near = 0f, far = 1f, clearsDepth = true };
            if (cam.targetTexture is { } target)
            {
                var rt = _gpu.Target(target);
                Raylib.BeginTextureMode(rt);
                DrawCamera(cam, target.width, target.height, slice, 0, 0);
                Raylib.EndTextureMode();
                if (_offscreen is { } offscreen) Raylib.BeginTextureMode(offscreen); // back to the picture being drawn
            }
            else
            {
                DrawCamera(cam, screenW, screenH, slice, _hiddenBottom, _hiddenTop);
            }
        }

        var screen = RenderPasses.ScreenPasses;
        for (int i = 0; i < screen.Count; i++)
        {
            try { screen[i].Draw(screenW, screenH); }
            catch (Exception e) { Log.Exception(e, screen[i].GetType().Name); }
            Rlgl.DrawRenderBatchActive();
        }
        DrawBeneathCover.meshesWaiting = beneath && _gpu.MeshesWaiting;
        // Only in the load's own frames: the scope's view covers the window in play too.
        if (beneath) _gpu.TopUpSpares();
        MeshUploads = _gpu.MeshUploads + _static.MeshUploads;
        MeshFrees = _gpu.MeshFrees + _static.MeshFrees;
        MeshUpdates = _gpu.MeshUpdates;
    }

    /// <summary>
    /// One camera into the bound target of <paramref name="targetW"/>×<paramref name="targetH"/>;
    /// in its part of the depth range; rows hidden at its bottom and top (under the interface) are
    /// cleared but not drawn.
    /// </summary>
    private void DrawCamera(Camera cam, int targetW, int targetH, in DepthSlice slice, int hiddenBottom, int hiddenTop)
    {
        var r = cam.rect;
        int vx = (int)MathF.Round(r.X * targetW), vw = (int)MathF.Round(r.Z * targetW);
        int vh = (int)MathF.Round(r.W * targetH);
        int vyTop = targetH - (int)MathF.Round((r.Y + r.W) * targetH); // rect is measured from the bottom
        if (vw <= 0 || vh <= 0) return;
        bool partial = vx != 0 || vyTop != 0 || vw != targetW || vh != targetH;

        Rlgl.DrawRenderBatchActive();
        if (partial) Raylib.BeginScissorMode(vx, vyTop, vw, vh);
        Rlgl.Viewport(vx, targetH - vyTop - vh, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();

        Clear(cam, slice.clearsDepth);
        bool ranged = slice.near != 0f || slice.far != 1f;
        if (ranged) DepthRange.Set(slice.near, slice.far);
        // After the clear: a clear of part of the target is a draw of its own on a software driver.
        int glY = targetH - vyTop - vh;
        int y0 = Math.Max(glY, hiddenBottom), y1 = Math.Min(glY + vh, targetH - hiddenTop);
        bool trimmed = y0 > glY || y1 < glY + vh;
        if (trimmed)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, y0, vw, Math.Max(0, y1 - y0));
        }

        // Culled by the very projection it is drawn with: the viewport's shape, not the window's.
        float aspect = (float)vw / vh;
        Rlgl.SetMatrixProjection(RaylibSpace.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibSpace.View(cam.worldToCameraMatrix));
        Rlgl.EnableDepthTest();

        _cameraPosition = cam.transform.position;
        _frustum = Frustum.Of(cam, aspect);
        _fieldOfView = cam.fieldOfView;
        _viewportHeight = vh;
        _shader!.SetScene(_cameraPosition, cam.fieldOfView, new Vector4(vx, targetH - vyTop - vh, vw, vh));
        DrawOpaque(cam.cullingMask);
        if (cam.clearFlags == CameraClear.Sky) DrawSky(cam, vw, vh, aspect);

        var world = RenderPasses.WorldPasses;
        for (int i = 0; i < world.Count; i++)
        {
            try { world[i].Draw(cam); }
            catch (Exception e) { Log.Exception(e, world[i].GetType().Name); }
            Rlgl.DrawRenderBatchActive();
        }

        DrawLate();
        Raylib.EndMode3D(); // flushes, pops the projection, resets the view, depth test off
        if (partial || trimmed) Raylib.EndScissorMode();
        if (ranged) DepthRange.Set(0f, 1f);
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    /// <summary>
    /// The sky at the far plane, depth-tested against what is already drawn: on a software
    /// driver every covered pixel the sky shader skips is time saved.
    /// </summary>
    private void DrawSky(Camera cam, int vw, int vh, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.SetMatrixProjection(RaylibSpace.OrthoAtFarPlane(vw, vh));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        if (SkyShader is { } sky) sky.Draw(cam, vw, vh);
        else Sky.Draw(cam, vw, vh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.SetMatrixProjection(RaylibSpace.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(RaylibSpace.View(cam.worldToCameraMatrix));
    }

    /// <summary>The camera's clear; a depth-only camera drawn in front of the depth before it needs none.</summary>
    private static void Clear(Camera cam, bool depth)
    {
        switch (cam.clearFlags)
        {
            case CameraClear.Sky:
                // The sky itself is drawn after the opaque geometry over every pixel it leaves,
                // so only the depth is cleared.
                BufferClears.Clear(null);
                break;
            case CameraClear.SolidColor:
                BufferClears.Clear(ToRl(cam.backgroundColor));
                break;
            case CameraClear.DepthOnly:
                if (depth) BufferClears.Clear(null);
                break;
            case CameraClear.Nothing:
                break;
        }
    }

    private void DrawOpaque(int mask)
    {
        // Other renderers first, then the static batches nearest first: a software rasteriser
        // skips shading what the depth test already hides.
        var batches = _static.Batches;
        _near.Clear();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if ((mask & (1 << b.Layer)) == 0 || !_frustum.Intersects(b.Bounds)) continue;
            _near.Add(new NearBatch { Batch = b, Material = b.Material, Distance = Vector3.DistanceSquared(b.Bounds.center, _cameraPosition) });
        }

        _late.Clear();
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Seen(r, mask, _frustum, out var world, out var bounds)) continue;
            var mesh = r.mesh!;
            var mats = r.sharedMaterials;
            for (int k = 0; k < mats.Length; k++)
            {
                var m = mats[k];
                if (m is null || StaticBatches.IsBatchable(r, m)) continue;
                if (m.blend != BlendMode.Opaque || m.renderQueue >= RenderQueues.Transparent)
                {
                    _late.Add(new SortedDraw
                    {
                        Renderer = r, Material = m, Queue = m.renderQueue < RenderQueues.Transparent ? RenderQueues.Transparent : m.renderQueue,
                        Distance = Vector3.DistanceSquared(bounds.center, _cameraPosition),
                    });
                    continue;
                }
                if (r.farMesh is not null)
                {
                    // Joins the static batches, nearest first, with the mesh its size on the screen asks for.
                    var shown = r.UsesFarMesh(bounds, _cameraPosition, _fieldOfView, _viewportHeight) ? r.farMesh : mesh;
                    _gpu.Keep(ReferenceEquals(shown, mesh) ? r.farMesh : mesh);
                    Prepare(r, shown!);
                    _near.Add(new NearBatch
                    {
                        Mesh = shown, Material = m, World = world,
                        Distance = Vector3.DistanceSquared(bounds.center, _cameraPosition),
                    });
                    continue;
                }
                Prepare(r, mesh);
                ref var gpu = ref _gpu.Mesh(mesh, out var layout);
                Draw(gpu, m, RaylibSpace.Transform(world), layout, world);
            }
        }

        _near.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < _near.Count; i++)
        {
            var n = _near[i];
            if (n.Batch is { } batch) Draw(batch.Gpu, batch.Material, Matrix4x4.Identity, batch.Layout, Matrix4x4.Identity);
            else if (n.Mesh is { triangles.Length: > 0 } lod) Draw(_gpu.Mesh(lod, out var layout), n.Material, RaylibSpace.Transform(n.World), layout, n.World);
        }
        _near.Clear();
    }

    /// <summary>
    /// Whether a camera with this mask and view volume draws the renderer one by one. The first
    /// time in a frame that one does, the renderer is marked visible and its
    /// <see cref="MeshRenderer.willRender"/> runs, so its mesh is brought up to date before it
    /// is drawn. Static renderers drawn in batches are not tested one by one and count as seen.
    /// </summary>
    internal static bool Seen(MeshRenderer r, int mask, in Frustum frustum, out Matrix4x4 world, out Bounds bounds)
    {
        world = default;
        bounds = default;
        var mesh = r.mesh;
        if (mesh is null || mesh.triangles.Length == 0) return false;
        if (r.isStatic && AllBatched(r))
        {
            EngineHosting.SetVisible(r, true);
            return false;
        }
        if ((mask & (1 << r.gameObject.layer)) == 0) return false;
        world = r.transform.localToWorldMatrix;
        bounds = mesh.bounds.Transformed(world);
        if (!frustum.Intersects(bounds)) return false;
        if (!r.isVisible)
        {
            EngineHosting.SetVisible(r, true);
            // A renderer told which of its meshes is drawn gets that instead, per mesh (Prepare).
            if (r.willRender is { } hook && r.willDraw is null)
            {
                try { hook(); }
                catch (Exception e) { Log.Exception(e, r.gameObject.name); }
                mesh = r.mesh;
                if (mesh is null || mesh.triangles.Length == 0) return false;
            }
        }
        return true;
    }

    /// <summary>Brings the mesh about to be drawn up to date, once a frame for each of a renderer's meshes.</summary>
    private static void Prepare(MeshRenderer r, Engine.Rendering.Mesh drawn)
    {
        if (r.willDraw is null) return;
        try { r.PrepareToDraw(drawn); }
        catch (Exception e) { Log.Exception(e, r.gameObject.name); }
    }

    private static bool AllBatched(MeshRenderer r)
    {
        var mats = r.sharedMaterials;
        for (int k = 0; k < mats.Length; k++)
            if (mats[k] is { } m && !StaticBatches.IsBatchable(r, m)) return false;
        return true;
    }

    private void DrawLate()
    {
        if (_late.Count == 0) return;
        _late.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance));
        for (int i = 0; i < _late.Count; i++)
        {
            var d = _late[i];
            bool overlay = d.Queue >= RenderQueues.Overlay;
            if (overlay) Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            if (d.Material.blend == BlendMode.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            Prepare(d.Renderer, d.Renderer.mesh!);
            ref var gpu = ref _gpu.Mesh(d.Renderer.mesh!);
            Draw(gpu, d.Material, RaylibSpace.Transform(d.Renderer.transform.localToWorldMatrix));
            if (d.Material.blend == BlendMode.Additive) Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
            if (overlay) Rlgl.EnableDepthTest();
        }
        _late.Clear();
    }

    private void Draw(in Raylib_cs.Mesh gpu, Material m, Matrix4x4 raylibModel, FacingLayout? layout = null, in Matrix4x4 world = default)
    {
        if (gpu.VertexCount == 0) return;
        int first = 0, count = gpu.Indices != null ? gpu.TriangleCount * 3 : gpu.VertexCount;
        bool ranged = FacingRange(layout, m, world, _cameraPosition, ref first, ref count);
        if (count == 0) return;
        var tex = m.mainTexture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex is null ? _white : _gpu.Texture(tex);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.color);
        _material.Shader = _shader!.SetMaterial(m, tex is { isRenderTarget: true });
        if (m.doubleSided) Rlgl.DisableBackfaceCulling();
        if (ranged) DrawRange(gpu, _material, raylibModel, first, count);
        else Raylib.DrawMesh(gpu, _material, raylibModel);
        if (m.doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        CornersDrawn += count;
    }

    /// <summary>
    /// Narrows <paramref name="first"/> and <paramref name="count"/> (the whole mesh) to the faces a
    /// camera at <paramref name="camera"/> may see the fronts of; a two-sided material shows the
    /// backs too and keeps the whole. True when the range is not the whole mesh (a count of 0 is
    /// nothing to draw).
    /// </summary>
    internal static bool FacingRange(FacingLayout? layout, Material m, in Matrix4x4 world, Vector3 camera, ref int first, ref int count)
    {
        if (layout is not { } facing || m.doubleSided || !EyeIn(world, camera, out var eye)) return false;
        (first, count) = facing.RangeFor(eye);
        return count != 0 && count != facing.WholeCount;
    }

    /// <summary>
    /// The camera's place in a mesh's own space as its GPU buffer holds it (Raylib's, Z mirrored);
    /// false for a mirroring or flattened placing, which is drawn whole.
    /// </summary>
    private static bool EyeIn(in Matrix4x4 world, Vector3 camera, out Vector3 eye)
    {
        var local = camera;
        if (!world.IsIdentity)
        {
            if (world.GetDeterminant() <= 0f || !Matrix4x4.Invert(world, out var toLocal))
            {
                eye = default;
                return false;
            }
            local = Vector3.Transform(local, toLocal);
        }
        eye = new Vector3(local.X, local.Y, -local.Z);
        return true;
    }

    /// <summary>
    /// <see cref="Raylib.DrawMesh"/> for one range of an indexed mesh's triangles: the same
    /// uniforms from the same matrices, the albedo map (the only one our programs sample), then
    /// the range's indices.
    /// </summary>
    internal static void DrawRange(in Raylib_cs.Mesh gpu, in RlMaterial material, Matrix4x4 transform, int first, int count)
    {
        var shader = material.Shader;
        int* locs = shader.Locs;
        var map = material.Maps[(int)MaterialMapIndex.Albedo];
        Rlgl.EnableShader(shader.Id);
        int diffuse = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1)
        {
            var c = new Vector4(map.Color.R / 255f, map.Color.G / 255f, map.Color.B / 255f, map.Color.A / 255f);
            Rlgl.SetUniform(diffuse, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        var modelView = Raymath.MatrixMultiply(model, view);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(map.Texture.Id);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        Rlgl.DrawVertexArrayElements(first, count, null);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>Saves the frame drawn so far (before it is shown) as a PNG.</summary>
    private static bool SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(img, path); }
        finally { Raylib.UnloadImage(img); }
    }

    public static RlColor ToRl(Color c)
    {
        uint p = c.ToRgba32();
        return new RlColor((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (_shader is null) return;
        _static.Dispose();
        _gpu.Dispose();
        _shader.Dispose();
        _shader = null;
        _badTargetReported.Clear();
        // The default material's maps are Raylib's; only the array is ours to free.
        Raylib.MemFree(_material.Maps);
        _material = default;
    }
}
