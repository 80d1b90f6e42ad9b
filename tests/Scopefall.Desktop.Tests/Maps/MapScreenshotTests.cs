using System.Numerics;
using Raylib_cs;
using Scopefall.Content.Maps;
using Scopefall.Desktop.Rendering;
using Scopefall.Desktop.Tests.UI;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Xunit.Abstractions;

namespace Scopefall.Desktop.Tests.Maps;

/// <summary>
/// Every map drawn from its vantage point and through a scope at about 100, 200 and 300 units,
/// saved under maps/ in the build output to be looked at. The frames must show sky and scenery
/// and stay within a draw-call budget.
/// </summary>
public sealed class MapScreenshotTests(ITestOutputHelper output)
{
    private const int W = 960, H = 540;
    /// <summary>
    /// Upper limits, inclusive: a wide view with exactly 32 draw calls still passes.
    /// </summary>
    private const int WideCallBudget = 32, ScopeCallBudget = 24;

    [NeedsDisplayFact]
    public void EveryMapDrawsFromItsVantageAndThroughTheScope()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the multisampling hint when it creates the window, so it must be set before
        // the open.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Assert.True(WindowOpener.Open(W, H, "map shots"), "the test window could not be opened");
        int oldW = Screen.width, oldH = Screen.height;
        var dir = Path.Combine(AppContext.BaseDirectory, "maps");
        Directory.CreateDirectory(dir);
        var problems = new List<string>();
        try
        {
            // Maps are numbered from 1, so the last index is the count itself.
            for (int index = 1; index <= MapCatalog.Count; index++)
            {
                using var host = new EngineHost();
                Screen.width = W;
                Screen.height = H;
                var renderer = EngineRuntime.AddModule(new RaylibRenderer());
                renderer.Initialise();
                // The passes are static and outlive the host of the map before, so they are
                // emptied before the effects are installed for this renderer.
                RenderPasses.Clear();
                Scopefall.Desktop.Effects.EffectsRendering.Install(renderer);
                MapCatalog.Register();
                var map = MapCatalog.Get(index);
                Resources.Instantiate(MapCatalog.PathOf(index));
                var eye = new GameObject("Eye") { tag = "MainCamera" };
                var cam = eye.AddComponent<Camera>();
                cam.nearClipPlane = 0.2f;
                cam.farClipPlane = 1500f;

                // A figure-sized stand-in on each spot the scope looks at, to judge how a figure reads.
                var dummyMesh = Primitives.Capsule(0.3f, 1.8f, 8, 2);
                var dummyMat = new Material("Stand-in", new Color(0.9f, 0.15f, 0.1f));
                var views = new List<(string name, Vector3 target, float fov)>
                {
                    ("vantage", map.vantage + Vector3.Transform(new Vector3(0, -0.2f, 1f), Mathx.Euler(0, map.vantageYaw, 0)), 60f),
                };
                foreach (float range in new[] { 100f, 200f, 300f })
                {
                    var a = Nearest(map, range);
                    var dummy = new GameObject("Stand-in");
                    // Raised by half the capsule's 1.8 height, so that it stands on the anchor
                    // instead of being sunk in it.
                    dummy.transform.position = a.Position + new Vector3(0, 0.9f, 0);
                    var dr = dummy.AddComponent<MeshRenderer>();
                    dr.mesh = dummyMesh;
                    dr.sharedMaterial = dummyMat;
                    // A scope view about 14 units tall at the target's distance.
                    float d = Vector3.Distance(map.vantage, a.Position);
                    output.WriteLine($"map {index} scope {range:0}: {a.Kind} '{a.Name}' at {d:0} units");
                    // The angle follows the anchor's real distance, not the nominal range: 7 / 100
                    // gives about 8 degrees, 7 / 300 about 2.7.
                    views.Add(($"scope{range:0}", a.Position + new Vector3(0, 1.2f, 0), 2f * MathF.Atan(7f / d) * Mathx.Rad2Deg));
                }
                foreach (var (name, target, fov) in views)
                {
                    eye.transform.position = map.vantage;
                    eye.transform.LookAt(target);
                    cam.fieldOfView = fov;
                    var file = Path.Combine(dir, $"map{index}-{name}.png");
                    // Two frames run with the camera already in place; the path is set only then,
                    // so the third frame is the one captured and counted.
                    host.Steps(2);
                    renderer.ScreenshotPath = file;
                    host.Step();
                    int calls = renderer.DrawCalls;
                    output.WriteLine($"map {index} {map.name} {name}: {calls} draw calls, {renderer.Statics.Batches.Count} static batches");
                    Assert.True(renderer.ScreenshotSaved, $"{file} not written");
                    int budget = name == "vantage" ? WideCallBudget : ScopeCallBudget;
                    if (calls > budget) problems.Add($"map {index} {name}: {calls} draw calls (budget {budget})");
                    var img = PngImage.Load(file);
                    float share = CommonestShare(img);
                    if (share > 0.7f) problems.Add($"map {index} {name}: one colour covers {share:P0} of the view, it looks empty");
                }
            }
        }
        finally
        {
            RenderPasses.Clear();
            Screen.width = oldW;
            Screen.height = oldH;
            Raylib.CloseWindow();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Takes the anchor whose distance from the vantage differs least from the range, nearer or
    /// farther. On a tie the earlier one stays: of anchors at 90 and 110 for range 100, the first
    /// listed wins. The map needs at least one anchor.
    /// </summary>
    private static MapAnchor Nearest(MapDefinition map, float range)
    {
        var best = map.anchors[0];
        float bestGap = float.MaxValue;
        foreach (var a in map.anchors)
        {
            float gap = MathF.Abs(Vector3.Distance(a.Position, map.vantage) - range);
            if (gap < bestGap) { bestGap = gap; best = a; }
        }
        return best;
    }

    /// <summary>Share of the view taken by its commonest colour (coarsely binned): near 1 for a frame of only sky or ground.</summary>
    private static float CommonestShare(PngImage img)
    {
        var counts = new Dictionary<int, int>();
        int n = 0, top = 0;
        for (int y = 0; y < img.Height; y += 3)
        for (int x = 0; x < img.Width; x += 3)
        {
            var (r, g, b) = img[x, y];
            // Keeps the top four bits of each channel, so slight shading falls into one bin: 200,
            // 100, 50 become 12, 6, 3 and the key 0xC63.
            int key = r >> 4 << 8 | g >> 4 << 4 | b >> 4;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            top = Math.Max(top, counts[key]);
            n++;
        }
        return (float)top / n;
    }
}
