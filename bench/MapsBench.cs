using System.Diagnostics;
using System.Globalization;
using Scopefall.Content.Maps;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Bench;

/// <summary>
/// Per map: time to lay it out and merge it, to instantiate it (renderers, moving parts and
/// colliders), to bake its ghost grid, and the cost of a frame with the map loaded (its moving
/// parts and its static colliders in the physics world), with the bytes a frame allocates.
/// </summary>
public static class MapsBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        var inv = CultureInfo.InvariantCulture;
        MapCatalog.BuildFresh(1); // JIT warm-up
        for (int index = 1; index <= MapCatalog.Count; index++)
        {
            var sw = Stopwatch.StartNew();
            var map = MapCatalog.BuildFresh(index);
            double build = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            _ = map.navigation;
            double nav = sw.Elapsed.TotalMilliseconds;

            using var host = new EngineHost();
            sw.Restart();
            map.Instantiate();
            host.Step();
            double instantiate = sw.Elapsed.TotalMilliseconds;
            host.Steps(60);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Steps(frames);
            double perFrame = sw.Elapsed.TotalMilliseconds / frames;
            double perFrameBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames;

            // The same frames with the static colliders switched off: what the physics world's share is.
            var root = GameObject.Find($"Map {index} {map.title}")!;
            root.transform.Find("Solids")!.gameObject.SetActive(false);
            host.Steps(60);
            sw.Restart();
            host.Steps(frames);
            double withoutColliders = sw.Elapsed.TotalMilliseconds / frames;

            int vertices = 0;
            foreach (var (mesh, _) in map.StaticMeshes) vertices += mesh.vertexCount;
            string p = $"maps.{map.name}";
            Console.WriteLine(string.Format(inv, "{0}.build_ms: {1:F0} ms", p, build));
            Console.WriteLine(string.Format(inv, "{0}.instantiate_ms: {1:F0} ms", p, instantiate));
            Console.WriteLine(string.Format(inv, "{0}.nav_bake_ms: {1:F0} ms", p, nav));
            Console.WriteLine(string.Format(inv, "{0}.frame_ms: {1:F3} ms", p, perFrame));
            Console.WriteLine(string.Format(inv, "{0}.frame_ms_without_colliders: {1:F3} ms", p, withoutColliders));
            Console.WriteLine(string.Format(inv, "{0}.bytes_per_frame: {1:F2} bytes", p, perFrameBytes));
            Console.WriteLine(string.Format(inv, "{0}.static_meshes: {1} count", p, map.StaticMeshCount));
            Console.WriteLine(string.Format(inv, "{0}.static_vertices: {1} count", p, vertices));
            Console.WriteLine(string.Format(inv, "{0}.solids: {1} count", p, map.solids.Count));
            Console.WriteLine(string.Format(inv, "{0}.anchors: {1} count", p, map.anchors.Count));
        }
    }
}
