using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Bench;

/// <summary>
/// Building the world text quads the way a frame does: 60 coin values spread over a course,
/// seen by the window's camera and by a scope camera drawing into its own target, both turning.
/// Headless: microseconds and bytes allocated per frame (both cameras).
/// </summary>
public static class WorldTextBench
{
    public static void Run(string[] args)
    {
        int frames = 20000;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);

        Log.WriteToConsole = false;
        using var host = new EngineHost();
        Screen.width = 1920;
        Screen.height = 1080;
        var main = new GameObject("main") { tag = "MainCamera" }.AddComponent<Camera>();
        var scope = new GameObject("scope").AddComponent<Camera>();
        scope.targetTexture = Texture.CreateRenderTarget(512, 512, "scope view");
        scope.fieldOfView = 12f;
        for (int i = 0; i < 60; i++)
        {
            var wt = new GameObject("value " + i).AddComponent<WorldText>();
            wt.text = "+" + (50 * (i % 20 + 1)).ToString(CultureInfo.InvariantCulture);
            wt.characterSize = 0.3f;
            wt.anchor = TextAnchor.MiddleLeft;
            wt.transform.position = new Vector3((i % 10 - 4.5f) * 3f, 1f + i % 3, 10f + i / 10 * 8f);
        }
        host.Step();

        var meshMain = new WorldTextMesh();
        var meshScope = new WorldTextMesh();
        int quads = 0;
        for (int f = 0; f < 200; f++) Frame(f);
        var sw = new Stopwatch(); // made before the count starts: its own bytes are not the frames'
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int f = 0; f < frames; f++) quads += Frame(f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worldtext.texts: {WorldText.All.Count} texts"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worldtext.quads_per_frame: {(double)quads / frames:F1} quads"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worldtext.us_per_frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worldtext.bytes_per_frame: {(double)bytes / frames:F2} bytes"));

        int Frame(int f)
        {
            float t = f * 0.01f;
            main.transform.rotation = Mathx.Euler(0f, MathF.Sin(t) * 20f, 0f);
            scope.transform.rotation = Mathx.Euler(0f, MathF.Sin(t * 1.7f) * 15f, 0f);
            meshMain.Build(main);
            meshScope.Build(scope);
            return (meshMain.vertexCount + meshScope.vertexCount) / 4;
        }
    }
}
