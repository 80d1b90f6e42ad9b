/*
 * Measures navigation baking, path searches and the steady frame cost of particles with walking
 * agents. Run bakes the same field twice, once with its ground as a height function and once as
 * triangles, and keeps only the first grid. That grid outlives the host it was baked under and
 * serves both the path searches and the frame test. Random numbers come from fixed seeds, so
 * repeated runs search the same field between the same points.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Navigation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Bench;

/// <summary>
/// Headless cost of effects and walking enemies: 20 particle systems of 200 live particles and
/// 10 agents crossing a 100 × 100 map, plus the bake of that map and single path searches.
/// Prints <c>effects.*</c> figures, one per line.
/// </summary>
public static class EffectsBench
{
    private const int Systems = 20, ParticlesEach = 200, Agents = 10;

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
        Log.WriteToConsole = false;
        // The interpolated strings below format with the current culture, so this keeps a point as
        // the decimal mark on any machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        var (bakeMs, bakeMaxMs, grid) = MeasureBake(Map());
        var (meshBakeMs, meshBakeMaxMs, _) = MeasureBake(MeshMap());
        double pathUs = MeasurePaths(grid);
        var (msPerFrame, bytesPerFrame, live, trips) = MeasureFrames(grid, frames);

        Console.WriteLine($"effects.frames: {frames} frames");
        Console.WriteLine($"effects.live_particles: {live} particles");
        Console.WriteLine($"effects.agent_trips: {trips} trips");
        Console.WriteLine($"effects.ms_per_frame: {msPerFrame:F4} ms");
        Console.WriteLine($"effects.bytes_per_frame: {bytesPerFrame:F2} bytes");
        Console.WriteLine($"effects.bake_100x100_ms: {bakeMs:F2} ms");
        Console.WriteLine($"effects.bake_100x100_max_ms: {bakeMaxMs:F2} ms");
        Console.WriteLine($"effects.bake_mesh_100x100_ms: {meshBakeMs:F2} ms");
        Console.WriteLine($"effects.bake_mesh_100x100_max_ms: {meshBakeMaxMs:F2} ms");
        Console.WriteLine($"effects.path_search_us: {pathUs:F1} us");
    }

    /// <summary>A field with walls, crates and rolling ground, like a level map.</summary>
    private static NavBakeInput Map()
    {
        var input = new NavBakeInput
        {
            name = "bench field",
            min = new Vector2(-50f, -50f),
            size = new Vector2(100f, 100f),
            groundHeight = (x, z) => 0.6f * MathF.Sin(x * 0.08f) * MathF.Cos(z * 0.06f),
        };
        // The fixed seed makes both calls of Map give identical crates, so the two bakes differ
        // only in their ground. Each crate draws six numbers in a set order; one more or fewer
        // would change all later crates.
        var rng = new System.Random(11);
        for (int i = 0; i < 150; i++)
        {
            var c = new Vector3(rng.NextSingle() * 90f - 45f, 1f, rng.NextSingle() * 90f - 45f);
            var size = new Vector3(0.5f + rng.NextSingle() * 3f, 2f + rng.NextSingle() * 2f, 0.5f + rng.NextSingle() * 3f);
            // The constructor is given half the size, unlike the Box calls below.
            input.obstacles.Add(new NavObstacle(c, size * 0.5f, Mathx.Euler(0f, rng.NextSingle() * 90f, 0f)));
        }
        // Long walls with gaps make the searches work.
        for (int k = -2; k <= 2; k++)
        {
            // Left walls stand at z from -36 to 36 in steps of 18, and each right wall 9 further
            // on, so the two sides alternate.
            input.obstacles.Add(NavObstacle.Box(new Vector3(-25f, 1.5f, k * 18f), new Vector3(40f, 3f, 0.6f)));
            input.obstacles.Add(NavObstacle.Box(new Vector3(28f, 1.5f, k * 18f + 9f), new Vector3(40f, 3f, 0.6f)));
        }
        return input;
    }

    /// <summary>The same field with its ground as a terrain mesh of 1-unit quads (20 000 triangles).</summary>
    private static NavBakeInput MeshMap()
    {
        var field = Map();
        // groundHeight is left unset here, so the ground reaches the bake only through the
        // triangles.
        var input = new NavBakeInput { name = "bench terrain", min = field.min, size = field.size };
        input.obstacles.AddRange(field.obstacles);
        var h = field.groundHeight!;
        for (int z = -50; z < 50; z++)
        {
            for (int x = -50; x < 50; x++)
            {
                // Corners sit on whole units and take their height from the same function, so
                // neighbouring quads meet without cracks. Both triangles wind the same way, with
                // their normals pointing up.
                var a = new Vector3(x, h(x, z), z);
                var b = new Vector3(x, h(x, z + 1), z + 1);
                var c = new Vector3(x + 1, h(x + 1, z + 1), z + 1);
                var d = new Vector3(x + 1, h(x + 1, z), z);
                input.triangles.Add(new NavTriangle(a, b, c));
                input.triangles.Add(new NavTriangle(a, c, d));
            }
        }
        return input;
    }

    /// <summary>
    /// Returns the mean and the slowest of ten bakes, so a single long one is not hidden by the
    /// average. The grid returned is from the last bake.
    /// </summary>
    private static (double mean, double max, NavGrid grid) MeasureBake(NavBakeInput input)
    {
        using var host = new EngineHost(1, 1f / 60f);
        NavGrid grid = NavGrid.Bake(input); // warm-up (JIT)
        const int runs = 10;
        double total = 0, max = 0;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            grid = NavGrid.Bake(input);
            double ms = sw.Elapsed.TotalMilliseconds;
            total += ms;
            max = Math.Max(max, ms);
        }
        return (total / runs, max, grid);
    }

    /// <summary>
    /// Gives microseconds per search, so 20 ms for all 400 would be 50. Starts lie at z -48 and
    /// goals at z 48, which makes each search cross the wall rows.
    /// </summary>
    private static double MeasurePaths(NavGrid grid)
    {
        var corners = new List<Vector3>(64);
        var rng = new System.Random(5);
        const int searches = 400;
        // Uncounted searches from corner to corner warm up the code and the corner list, which is
        // reused throughout.
        for (int i = 0; i < 20; i++) grid.FindPath(new Vector3(-48f, 0f, -48f), new Vector3(48f, 0f, 48f), corners);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < searches; i++)
        {
            var a = new Vector3(rng.NextSingle() * 96f - 48f, 0f, -48f);
            var b = new Vector3(rng.NextSingle() * 96f - 48f, 0f, 48f);
            grid.FindPath(a, b, corners);
        }
        return sw.Elapsed.TotalMilliseconds * 1000.0 / searches;
    }

    private static (double ms, double bytes, int live, int trips) MeasureFrames(NavGrid grid, int frames)
    {
        using var host = new EngineHost(1, 1f / 60f);
        // Set after the host exists and before any agent is added, so the agents find the grid
        // from their first step.
        NavMesh.grid = grid;
        for (int i = 0; i < Systems; i++)
        {
            var go = new GameObject("fx " + i);
            go.transform.position = new Vector3(i * 4f - 40f, 1f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.maxParticles = ParticlesEach;
            // 100 particles a second living 2 seconds settle at 200, exactly the cap, so the
            // systems stay full without a surplus.
            ps.rateOverTime = ParticlesEach / 2f;
            ps.startLifetime = 2f;
            ps.startSpeed = new ParticleRange(1f, 3f);
            ps.startSize = new ParticleRange(0.1f, 0.3f);
            ps.startColor = new ParticleColorRange(Color.white, Color.yellow);
            ps.colorOverLifetimeEnd = Color.clear;
            ps.sizeOverLifetimeEnd = 0.2f;
            ps.gravityModifier = 0.3f;
            ps.shape = (ParticleShape)(i % 4);
            // Space follows the same index as shape, so shapes 0 and 2 run only in world space and
            // 1 and 3 only in local space.
            ps.simulationSpace = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
        }
        var walkers = new Walker[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("ghost " + i);
            go.transform.position = new Vector3(-45f + i * 10f, 0f, -47f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 4f;
            agent.acceleration = 10f;
            agent.angularSpeed = 360f;
            agent.stoppingDistance = 0.5f;
            walkers[i] = go.AddComponent<Walker>();
            walkers[i].agent = agent;
            walkers[i].a = new Vector3(-45f + i * 10f, 0f, -47f);
            // Goals mirror the starts: agent 0 walks from x -45 to 45 and agent 9 the other way,
            // so their routes cross.
            walkers[i].b = new Vector3(45f - i * 10f, 0f, 47f);
        }

        // Fill the systems and let every path and buffer reach its working size.
        host.Steps(600);
        // Clears garbage from the set-up so that it is not collected during the measured frames.
        // The second pass takes what the finalizers released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A plain timestamp creates no object, so the timing adds nothing to the byte count
        // already started.
        long start = Stopwatch.GetTimestamp();
        host.Steps(frames);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        int live = 0;
        foreach (var ps in RenderRegistry.ParticleSystems) live += ps.particleCount;
        // Trips were counted from the first step, so they include the 600 warm-up frames; live
        // particles are those at the end.
        int trips = 0;
        foreach (var w in walkers) trips += w.trips;
        return (ms, (double)bytes / frames, live, trips);
    }

    /// <summary>Walks its agent back and forth across the map, setting the goal each frame as the game does.</summary>
    private sealed class Walker : Behaviour
    {
        public NavMeshAgent agent = null!;
        public Vector3 a, b;
        public int trips;
        private bool _toB = true;

        protected internal override void Update()
        {
            var goal = _toB ? b : a;
            agent.destination = goal;
            // The distance is trusted only once a path exists. With a stopping distance of 0.5 the
            // walker turns at 0.6, and the margin keeps an agent that halts slightly short from
            // waiting forever.
            if (agent.hasPath && agent.remainingDistance <= agent.stoppingDistance + 0.1f)
            {
                // The new goal is handed to the agent in the next Update. One trip is a single
                // crossing, not a return journey.
                _toB = !_toB;
                trips++;
            }
        }
    }
}
