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
/// The first scene plus 500 props, drawn by our renderer and by a plain Raylib loop (every mesh
/// of every renderer through DrawMesh with the same shader, for both cameras) in the same
/// process and window, in alternating rounds. Needs a display (xvfb-run works).
/// The same scene is then measured with the props left dynamic ("render.unbatched").
/// </summary>
public static class RenderBench
{
    private const int ExtraProps = 500;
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
        // No vertical sync or frame cap. Multisampling is off unless asked for (--msaa): on software GL its
        // fill cost swamps the draw-call and culling differences this compares.
        if (Array.IndexOf(args, "--msaa") >= 0) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Scopefall render benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            Measure(staticProps: true, report: "render");
            Measure(staticProps: false, report: "render.unbatched");
        }
        finally
        {
            EngineRuntime.Reset();
            Scopefall.Desktop.UI.DesktopUi.Uninstall();
            RenderPasses.Clear();
            Raylib.CloseWindow();
        }
    }

    private static void Measure(bool staticProps, string report)
    {
        EngineRuntime.Reset();
        Engine.Random.InitState(1);
        Screen.width = Width;
        Screen.height = Height;
        FirstScene.Register();
        SceneManager.LoadSceneImmediate(FirstScene.Name);
        AddProps(staticProps);

        var renderer = GameWindow.InstallRenderer(withAudio: false);
        var plain = new PlainLoop(renderer);

        for (int i = 0; i < 30; i++) EngineRuntime.Frame(1f / 60f);
        plain.Frame();

        var ours = new List<double>();
        var theirs = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            ours.Add(Time(FramesPerRound, () => EngineRuntime.Frame(1f / 60f)));
            EngineRuntime.RemoveModule(renderer);
            theirs.Add(Time(FramesPerRound, () =>
            {
                EngineRuntime.Frame(1f / 60f);
                plain.Frame();
            }));
            EngineRuntime.AddModule(renderer);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FramesPerRound; i++) EngineRuntime.Frame(1f / 60f);
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / FramesPerRound;
        double oursMs = Median(ours), plainMs = Median(theirs);
        int props = RenderRegistry.Renderers.Count;
        Console.WriteLine($"{report}.renderers: {props} count");
        Console.WriteLine($"{report}.ms_per_frame: {oursMs:F3} ms");
        Console.WriteLine($"{report}.raylib_ms_per_frame: {plainMs:F3} ms");
        Console.WriteLine($"{report}.raylib_draw_calls: {plain.DrawCalls} calls");
        Console.WriteLine($"{report}.draw_calls: {renderer.DrawCalls} calls");
        Console.WriteLine($"{report}.ratio_vs_raylib: {oursMs / plainMs:F3} x");
        Console.WriteLine($"{report}.bytes_per_frame: {bytesPerFrame} bytes");
        EngineRuntime.Reset();
    }

    private static double Time(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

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
            float r = 16f + 54f * MathF.Sqrt((i + 0.5f) / ExtraProps);
            var go = GameObject.Create("Prop", root.transform, new Vector3(MathF.Cos(a) * r, 0.6f, 6f + MathF.Sin(a) * r));
            go.transform.rotation = Mathx.Euler(0f, i * 37f % 360f, 0f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = shapes[i % shapes.Length];
            mr.sharedMaterial = materials[i % materials.Length];
            mr.isStatic = isStatic;
        }
    }

    /// <summary>What a game would do with Raylib alone: every renderer drawn with DrawMesh, camera by camera.</summary>
    private sealed unsafe class PlainLoop(RaylibRenderer renderer)
    {
        public int DrawCalls { get; private set; }

        public void Frame()
        {
            var shader = renderer.Shader!;
            var material = renderer.RaylibMaterial;
            DrawCalls = 0;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D
            {
                Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibRenderer.ToRl(RenderSettings.skyHorizonColor));
            var cams = RenderRegistry.Cameras;
            for (int pass = 0; pass < 2; pass++)
            for (int c = 0; c < cams.Count; c++)
            {
                var cam = cams[c];
                bool toTexture = cam.targetTexture is not null;
                if (toTexture != (pass == 0)) continue; // the scope first, then the window
                if (toTexture) Raylib.BeginTextureMode(renderer.Resources.Target(cam.targetTexture!));
                Raylib.ClearBackground(RaylibRenderer.ToRl(RenderSettings.skyHorizonColor));
                var pos = cam.transform.position;
                var view = new Camera3D(RaylibSpace.Point(pos), RaylibSpace.Point(pos + cam.transform.forward),
                    RaylibSpace.Direction(cam.transform.up), cam.fieldOfView, CameraProjection.Perspective);
                Raylib.BeginMode3D(view);
                shader.SetScene(pos);
                var all = RenderRegistry.Renderers;
                for (int i = 0; i < all.Count; i++)
                {
                    var r = all[i];
                    if (r.mesh is null) continue;
                    var gpu = renderer.Resources.Mesh(r.mesh);
                    var model = RaylibSpace.Transform(r.transform.localToWorldMatrix);
                    var mats = r.sharedMaterials;
                    for (int k = 0; k < mats.Length; k++)
                    {
                        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRl(mats[k].color);
                        shader.SetMaterial(mats[k], false);
                        Raylib.DrawMesh(gpu, material, model);
                        DrawCalls++;
                    }
                }
                Raylib.EndMode3D();
                if (toTexture) Raylib.EndTextureMode();
            }
            // The interface (the scope preview) is drawn the same way in both loops.
            var screen = RenderPasses.ScreenPasses;
            for (int i = 0; i < screen.Count; i++) screen[i].Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        }
    }
}
