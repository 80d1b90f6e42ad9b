using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using Orvane.Brasskit;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Levels;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.Bench;

/// <summary>
/// A level under fire, headless: the game scene, the real player, twelve standing enemies and
/// volleys of twenty real bullets. Each round fires a volley (its cost measured apart, as the
/// bullets' template instantiation and their start in the next step), then measures the frames
/// from there until every bullet has flown, touched the backstop and gone through its contact
/// dispatch.
/// </summary>
public static class CombatBench
{
    private const int Enemies = 12;
    private const int BulletsInFlight = 20;
    private const int Rounds = 150;
    private const int WarmUpRounds = 60;
    private const int IdleFrames = 1200;
    /// <summary>Slow enough that a volley is in the air for about half a second.</summary>
    private const float BulletSpeed = 250f;
    private const float BackstopDistance = 140f;

    public static void Run(string[] args)
    {
        Scopefall.Engine.Log.WriteToConsole = false;
        // A background collection started by a volley's spawn ends at some later frame by stopping
        // this thread, which retires the unused tail of its allocation block (up to 8 KB); the
        // per-thread counter reports that tail as bytes allocated by whichever frame it lands in.
        // Without background collections the count is the frames' own.
        var latency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        string folder = Path.Combine(Path.GetTempPath(), "scopefall-bench-combat-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(seed: 1, frameTime: 1f / 60f);
            Prefs.Open(folder);
            Prefs.SetInt(Config.tutorial_gameplay, 1);
            var level = new LevelData
            {
                Number = 1,
                Map = 1,
                Time = 3600f,
                Player = new PlayerStart(Vector3.Zero, 0f),
                Enemies = Enumerable.Range(0, Enemies)
                    .Select(i => new EnemyData { Position = new Vector3((i % 6 - 2.5f) * 4f, 0f, 30f + i / 6 * 12f), Yaw = 180f }).ToArray(),
            };
            GameScene.Register(new[] { level });
            Resources.RegisterTemplate(ResourcePaths.Map + "1", Arena);
            GameScene.BuildObjects();
            GameManager.instance.LoadLevelNew(false);
            host.Steps(400);
            var lc = GameManager.instance.levelControl ?? throw new InvalidOperationException("no level loaded");
            if (!lc.startLevel) throw new InvalidOperationException("the level did not start");
            var weapon = (Weapon)GameManager.instance.playerControl!.character!.equippedWeapon!;
            weapon.projectileImpulse = BulletSpeed;
            var muzzle = weapon.playerCamera ?? throw new InvalidOperationException("the gun has no scope camera");
            // Aimed over the enemies' heads at the backstop, one bullet a little apart from the next.
            muzzle.parent!.localRotation = Mathx.Euler(-4f, 0f, 0f);

            // The same level with nothing in the air, for the bullets' share of the frame.
            // (the stopwatch is made before the count starts: its own bytes are not the frames')
            var idle = new Stopwatch();
            long i0 = GC.GetAllocatedBytesForCurrentThread();
            idle.Start();
            host.Steps(IdleFrames);
            idle.Stop();
            long idleBytes = GC.GetAllocatedBytesForCurrentThread() - i0;

            long spawnBytes = 0, bytes = 0;
            double spawnMs = 0, ms = 0;
            long frames = 0, spawned = 0, maxInFlight = 0;
            for (int round = 0; round < Rounds + WarmUpRounds; round++)
            {
                bool measured = round >= WarmUpRounds;
                weapon.ammunitionCurrent = weapon.GetAmmunitionTotal();
                var watch = new Stopwatch();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                watch.Start();
                for (int i = 0; i < BulletsInFlight; i++)
                {
                    weapon.shotCount = 1;
                    weapon.spread = 1.5f;
                    weapon.Fire(1f);
                    weapon.ammunitionCurrent = weapon.GetAmmunitionTotal();
                }
                // The bullets' start (in the step after they are made) belongs to firing them.
                host.Step();
                watch.Stop();
                if (measured)
                {
                    spawnBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                    spawnMs += watch.Elapsed.TotalMilliseconds;
                    spawned += BulletsInFlight;
                }
                var volley = GameObject.FindObjectsOfType<Projectile>();
                maxInFlight = Math.Max(maxInFlight, volley.Length);

                long b1 = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                int steps = 0;
                while (AnyAlive(volley) && steps < 200)
                {
                    host.Step();
                    steps++;
                }
                watch.Stop();
                if (steps >= 200) throw new InvalidOperationException("bullets did not reach the backstop");
                if (measured)
                {
                    bytes += GC.GetAllocatedBytesForCurrentThread() - b1;
                    ms += watch.Elapsed.TotalMilliseconds;
                    frames += steps;
                }
            }
            if (maxInFlight < BulletsInFlight) throw new InvalidOperationException($"only {maxInFlight} bullets were in flight");
            if (lc.countEnemyLive != Enemies) throw new InvalidOperationException("a bullet hit an enemy");
            Print("combat.ms_per_frame", ms / frames, "F4", "ms");
            Print("combat.bytes_per_frame", (double)bytes / frames, "F2", "bytes");
            Print("combat.idle_ms_per_frame", idle.Elapsed.TotalMilliseconds / IdleFrames, "F4", "ms");
            Print("combat.idle_bytes_per_frame", (double)idleBytes / IdleFrames, "F2", "bytes");
            Print("combat.frames_per_volley", (double)frames / Rounds, "F1", "frames");
            Print("combat.spawn_us_per_bullet", spawnMs * 1000.0 / spawned, "F1", "us");
            Print("combat.spawn_bytes_per_bullet", (double)spawnBytes / spawned, "F0", "bytes");
        }
        finally
        {
            GCSettings.LatencyMode = latency;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static bool AnyAlive(Projectile[] volley)
    {
        for (int i = 0; i < volley.Length; i++)
            if (volley[i].IsAlive() && volley[i].gameObject.activeInHierarchy) return true;
        return false;
    }

    private static void Print(string name, double value, string format, string unit) =>
        Console.WriteLine(name + ": " + value.ToString(format, CultureInfo.InvariantCulture) + " " + unit);

    /// <summary>A flat floor and a high backstop wall behind the enemies; neither is a miss surface, so a touch only ends the bullet.</summary>
    private static GameObject Arena()
    {
        var map = new GameObject("Arena");
        var floor = GameObject.Create("Ground", map.transform, new Vector3(0f, -0.5f, 60f));
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 300f);
        var wall = GameObject.Create("Backstop", map.transform, new Vector3(0f, 10f, BackstopDistance));
        wall.AddComponent<BoxCollider>().size = new Vector3(200f, 40f, 2f);
        return map;
    }
}
