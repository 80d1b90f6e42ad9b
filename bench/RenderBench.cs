/*
 * Compares the engine's renderer with a hand-written Raylib loop on one scene, then repeats the
 * comparison with the props not marked static. Run opens one window and calls Measure twice; each
 * call rebuilds the scene, times both sides in alternating rounds and prints its figures under its
 * own prefix. PlainLoop borrows the renderer's shader, material, GPU meshes and static batches, so
 * both sides draw the same resources. Both timings include a full EngineRuntime.Frame; the plain
 * side runs it with the renderer module removed and then draws by itself.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Scopefall.Content.Scenes;
using Scopefall.Desktop;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Bench;

/// <summary>
/// The first scene plus 500 props, drawn by our renderer and by a plain Raylib loop that does the
/// same work in direct calls (the same batches and meshes culled the same way, the same sky,
/// passes and interface, the same window and multisampling) in the same process, in alternating
/// rounds. Needs a display (xvfb-run works).
/// The same scene is then measured with the props left dynamic ("render.unbatched").
/// </summary>
public static class RenderBench
{
    private const int ExtraProps = 500;
    /// <summary>
    /// Each side gets this many samples; the count is even, so Median averages the two middle ones.
    /// </summary>
    private const int Rounds = 6;
    private const int FramesPerRound = 90;
    private const int Width = 1280, Height = 720;

    public static void Run(string[] args)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("render: " + problem);
            Environment.ExitCode = 1;
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window the game would open (its multisampling chosen the same way, --quality and --msaa
        // taken as the game takes them), shared by both sides; no vertical sync or frame cap.
        var forwarded = new List<string> { "--size", $"{Width}x{Height}" };
        // The value is consumed together with its flag, so it is never examined as a flag itself.
        // A flag in last place has no value and is not forwarded.
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] is "--quality" or "--msaa") forwarded.AddRange(new[] { args[i], args[++i] });
        var launch = Scopefall.Desktop.CommandLine.Parse(forwarded, out var error) ?? throw new ArgumentException(error);
        if (!GraphicsDefaults.OpenWindow(launch, "Scopefall render benchmark", 0)) throw new InvalidOperationException("no window");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"render.msaa_samples: {GraphicsDefaults.WindowSamples} samples");
        try
        {
            Measure(staticProps: true, report: "render");
            Measure(staticProps: false, report: "render.unbatched");
        }
        finally
        {
            // Runs even when a measurement throws. The window closes last because the graphics
            // context goes with it, and GPU resources can only be released while that context
            // exists.
            EngineRuntime.Reset();
            Scopefall.Desktop.UI.DesktopUi.Uninstall();
            RenderPasses.Clear();
            Raylib.CloseWindow();
        }
    }

    private static void Measure(bool staticProps, string report)
    {
        EngineRuntime.Reset();
        // The same seed before each scene load gives both Measure calls the same starting random
        // state.
        Engine.Random.InitState(1);
        Screen.width = Width;
        Screen.height = Height;
        FirstScene.Register();
        SceneManager.LoadSceneImmediate(FirstScene.Name);
        AddProps(staticProps);

        var renderer = GameWindow.InstallRenderer(withAudio: false);
        var plain = new PlainLoop(renderer);

        // Warm-up outside the timing: first-use work on both sides, such as compiling methods and
        // growing the camera list, is done before the first round.
        for (int i = 0; i < 30; i++) EngineRuntime.Frame(1f / 60f);
        plain.Frame();

        var ours = new List<double>();
        var theirs = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            ours.Add(Time(FramesPerRound, () => EngineRuntime.Frame(1f / 60f)));
            // With the module removed, EngineRuntime.Frame no longer draws through the renderer,
            // so the plain loop's drawing replaces it instead of adding to it. PlainLoop still
            // reads the renderer's resources, so they must stay usable while it is out.
            EngineRuntime.RemoveModule(renderer);
            theirs.Add(Time(FramesPerRound, () =>
            {
                EngineRuntime.Frame(1f / 60f);
                plain.Frame();
            }));
            // Put back for the next round and, after the last one, for the allocation and mesh
            // counts below, which measure the renderer's side only.
            EngineRuntime.AddModule(renderer);
        }
        // Counts only this thread's allocations, in a loop of its own so that the timing lists and
        // closures above are not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FramesPerRound; i++) EngineRuntime.Frame(1f / 60f);
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound;
        int uploads = 0, frees = 0, updates = 0;
        for (int i = 0; i < FramesPerRound; i++)
        {
            EngineRuntime.Frame(1f / 60f);
            uploads += renderer.MeshUploads;
            frees += renderer.MeshFrees;
            updates += renderer.MeshUpdates;
        }
        double oursMs = Median(ours), plainMs = Median(theirs);
        // Counts every registered renderer, the scene's own as well as the added props.
        int props = RenderRegistry.Renderers.Count;
        Console.WriteLine($"{report}.renderers: {props} count");
        Console.WriteLine($"{report}.ms_per_frame: {oursMs:F3} ms");
        Console.WriteLine($"{report}.raylib_ms_per_frame: {plainMs:F3} ms");
        Console.WriteLine($"{report}.raylib_draw_calls: {plain.DrawCalls} calls");
        Console.WriteLine($"{report}.draw_calls: {renderer.DrawCalls} calls");
        // Above 1 the engine's renderer is slower: 2.4 ms against 2.0 ms prints 1.200. The engine
        // step is part of both times, which pulls the ratio towards 1.
        Console.WriteLine($"{report}.ratio_vs_raylib: {oursMs / plainMs:F3} x");
        Console.WriteLine($"{report}.bytes_per_frame: {bytesPerFrame:F2} bytes");
        Console.WriteLine($"{report}.gpu_mesh_uploads_per_frame: {(double)uploads / FramesPerRound:F2} count");
        Console.WriteLine($"{report}.gpu_mesh_frees_per_frame: {(double)frees / FramesPerRound:F2} count");
        Console.WriteLine($"{report}.gpu_mesh_rewrites_per_frame: {(double)updates / FramesPerRound:F2} count");
        EngineRuntime.Reset();
    }

    /// <summary>
    /// Gives the mean over one round, so a single 9 ms hitch in 90 frames raises that round by 0.1
    /// ms; taking the median over rounds then limits its effect.
    /// </summary>
    private static double Time(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Sorts the caller's list in place, so the order of rounds is lost, and needs at least one
    /// value. Six samples give the mean of sorted items 2 and 3.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
    }

    /// <summary>Props scattered over the fields around the yard: five shapes, three materials.</summary>
    private static void AddProps(bool isStatic)
    {
        Mesh[] shapes =
        {
            Primitives.Box(1f, 1f, 1f, new Color(0.66f, 0.48f, 0.27f)),
            Primitives.Cylinder(0.4f, 1.1f, 12, new Color(0.22f, 0.38f, 0.6f)),
            Primitives.Sphere(0.7f, 8, 6, new Color(0.52f, 0.52f, 0.54f)),
            Primitives.Cone(0.9f, 2.4f, 8, new Color(0.2f, 0.44f, 0.2f)),
            Primitives.Capsule(0.3f, 1.4f, 8, 2, new Color(0.7f, 0.64f, 0.46f)),
        };
        Material[] materials = { new("Bench A"), new("Bench B", new Color(0.9f, 0.9f, 0.85f)), new("Bench C", new Color(0.8f, 0.85f, 1f)) };
        var root = new GameObject("Bench Props");
        for (int i = 0; i < ExtraProps; i++)
        {
            // A ring of fields from 16 to 70 units out, so some props are in view and some are not.
            float a = i * 2.39996f;
            // The square root pushes props outward: the first lands about 17.7 units from the
            // centre, the middle one about 54.2 and the last just under 70.
            float r = 16f + 54f * MathF.Sqrt((i + 0.5f) / ExtraProps);
            var go = GameObject.Create("Prop", root.transform, new Vector3(MathF.Cos(a) * r, 0.6f, 6f + MathF.Sin(a) * r));
            go.transform.rotation = Mathx.Euler(0f, i * 37f % 360f, 0f);
            var mr = go.AddComponent<MeshRenderer>();
            // Five shapes and three materials share no common factor, so all 15 pairings occur,
            // each 33 or 34 times over 500 props.
            mr.mesh = shapes[i % shapes.Length];
            mr.sharedMaterial = materials[i % materials.Length];
            mr.isStatic = isStatic;
        }
    }

    /// <summary>
    /// The same frame in plain Raylib calls: the same cameras in the same order, the same static
    /// batches and single meshes culled by the same view volumes, the same sky, world passes
    /// (particles, lines, world text) and interface, in the same window. What it leaves out is
    /// the renderer's own bookkeeping, so the ratio shows that overhead.
    /// </summary>
    private sealed unsafe class PlainLoop(RaylibRenderer renderer)
    {
        /// <summary>
        /// Kept between frames so that sorting neither allocates a new list nor reorders the
        /// registry's own.
        /// </summary>
        private readonly List<Camera> _cameras = new();

        /// <summary>
        /// Counts the mesh draws of the latest Frame only; the sky and the passes are not included.
        /// </summary>
        public int DrawCalls { get; private set; }

        public void Frame()
        {
            var shader = renderer.Shader!;
            // Raylib's Material holds its maps through a pointer, so the texture and colour set in
            // Draw are written to the renderer's own map array.
            var material = renderer.RaylibMaterial;
            var white = new Texture2D
            {
                Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            DrawCalls = 0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            _cameras.Clear();
            _cameras.AddRange(RenderRegistry.Cameras);
            _cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            foreach (var cam in _cameras)
            {
                var target = cam.targetTexture;
                // A camera without a target texture uses the window's size, 1280 by 720 here, for
                // an aspect of about 1.78.
                int w = target?.width ?? Raylib.GetScreenWidth(), h = target?.height ?? Raylib.GetScreenHeight();
                if (target is not null) Raylib.BeginTextureMode(renderer.Resources.Target(target));
                Raylib.ClearBackground(RaylibRenderer.ToRl(RenderSettings.skyHorizonColor));
                float aspect = (float)w / h;
                // Raylib queues vertices; flushing here keeps those already queued from being
                // drawn with this camera's matrices.
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                // Paired with the pop inside Raylib.EndMode3D below, which brings back the
                // projection saved here. Leaving out either one unbalances the matrix stack.
                Rlgl.PushMatrix();
                Rlgl.SetMatrixProjection(RaylibSpace.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane));
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                var view = RaylibSpace.View(cam.worldToCameraMatrix);
                Rlgl.SetMatrixModelView(view);
                Rlgl.EnableDepthTest();
                var frustum = Frustum.Of(cam, aspect);
                shader.SetScene(cam.transform.position, cam.fieldOfView, new Vector4(0, 0, w, h));
                int mask = cam.cullingMask;

                foreach (var b in renderer.Statics.Batches)
                {
                    // Layer 5 tests bit 32 of the mask. The bounds are used untransformed and the
                    // batch is drawn with identity matrices, so both are in world space.
                    if ((mask & (1 << b.Layer)) == 0 || !frustum.Intersects(b.Bounds)) continue;
                    Draw(b.Gpu, b.Material, Matrix4x4.Identity, b.Layout, Matrix4x4.Identity, cam.transform.position);
                }
                foreach (var r in RenderRegistry.Renderers)
                {
                    // The cheap rejections come first, before the world matrix and the transformed
                    // bounds are worked out.
                    if (r.mesh is not { } mesh || mesh.triangles.Length == 0 || (mask & (1 << r.gameObject.layer)) == 0) continue;
                    var world = r.transform.localToWorldMatrix;
                    if (!frustum.Intersects(mesh.bounds.Transformed(world))) continue;
                    // The mesh is drawn once for each material that is not batchable; batchable
                    // ones were covered by the batches above and would otherwise be drawn twice.
                    foreach (var m in r.sharedMaterials)
                        if (m is not null && !StaticBatches.IsBatchable(r, m))
                            Draw(renderer.Resources.Mesh(mesh, out var layout), m, RaylibSpace.Transform(world), layout, world, cam.transform.position);
                }

                // Drawn after the meshes with the depth test still on, so the sky at the far plane
                // fills only the pixels they left open.
                if (cam.clearFlags == CameraClear.Sky && renderer.SkyShader is { } sky)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.SetMatrixProjection(RaylibSpace.OrthoAtFarPlane(w, h));
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    Rlgl.DisableDepthMask();
                    sky.Draw(cam, w, h);
                    // The sky must leave the queue while depth writes are still off; flushed
                    // later, it would write depth.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableDepthMask();
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    // World passes need the camera's perspective and view again, which the sky's
                    // flat projection replaced.
                    Rlgl.SetMatrixProjection(RaylibSpace.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane));
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.SetMatrixModelView(view);
                }
                foreach (var pass in RenderPasses.WorldPasses)
                {
                    pass.Draw(cam);
                    // Sends each pass's queued vertices before the next pass can change the state
                    // they rely on.
                    Rlgl.DrawRenderBatchActive();
                }
                // Also turns the depth test off, so the screen passes draw over the scene.
                Raylib.EndMode3D();
                if (target is not null) Raylib.EndTextureMode();
            }
            foreach (var pass in RenderPasses.ScreenPasses)
            {
                pass.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Rlgl.DrawRenderBatchActive();
            }
            Raylib.EndDrawing();

            // The faces the renderer sends from this camera, in the same one draw.
            void Draw(in Raylib_cs.Mesh gpu, Material m, Matrix4x4 model, FacingLayout? layout, in Matrix4x4 world, Vector3 eye)
            {
                // An indexed mesh counts three indices a triangle, so 12 triangles give 36;
                // without indices the vertices are counted. FacingRange may then narrow the span,
                // and an empty span is skipped without counting a draw.
                int first = 0, count = gpu.Indices != null ? gpu.TriangleCount * 3 : gpu.VertexCount;
                bool ranged = RaylibRenderer.FacingRange(layout, m, world, eye, ref first, ref count);
                if (count == 0) return;
                var tex = m.mainTexture;
                // The white texel leaves the material's colour unchanged when it has no texture.
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex is null ? white : renderer.Resources.Texture(tex);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRl(m.color);
                material.Shader = shader.SetMaterial(m, tex is { isRenderTarget: true });
                if (ranged) RaylibRenderer.DrawRange(gpu, material, model, first, count);
                else Raylib.DrawMesh(gpu, material, model);
                DrawCalls++;
            }
        }
    }
}
