using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.Bench;

/// <summary>
/// A running level's frame, headless: the game scene's persistent objects and a level of eight
/// animated enemy figures loaded through the game flow, with the display, the countdown and the
/// fire check running each frame, first outside the scope and then through it (the scope camera
/// drawing into its render target, which headless only holds). The map is a bare object here: no
/// drawing and no physics are measured.
/// </summary>
public static class GameFlowBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 20000;
    private const int Rounds = 5;

    /// <summary>Median milliseconds and mean bytes allocated per frame over the measured rounds.</summary>
    private static (double ms, double bytes) Measure(EngineHost host, LevelControl level)
    {
        float timeBefore = level.time_Count;
        var (ms, bytesPerFrame) = Stats.HostFrames(host, MeasuredFrames, Rounds);

        // The figures count only if the countdown really ran all along.
        float expected = timeBefore - MeasuredFrames * Rounds / 60f;
        // (float steps of 1/60 drift a little over many minutes, hence the loose check)
        if (Math.Abs(level.time_Count - expected) > 30f) throw new InvalidOperationException($"the countdown did not run: {level.time_Count} left, {expected} expected");
        return (ms, bytesPerFrame);
    }

    public static void Run(string[] args)
    {
        Log.WriteToConsole = false;
        string folder = Path.Combine(Path.GetTempPath(), "scopefall-bench-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(seed: 1, frameTime: 1f / 60f);
            Prefs.Open(folder);
            Prefs.SetInt(Config.tutorial_gameplay, 1);
            var levels = new List<LevelData>();
            for (int n = 1; n <= Config.count_Level; n++)
                levels.Add(new LevelData
                {
                    Number = n,
                    Map = 1,
                    Time = 3600f,
                    Player = new PlayerStart(new Vector3(0f, 0f, -10f), 0f),
                    Enemies = Enumerable.Range(0, 8).Select(i => new EnemyData { Position = new Vector3(i * 3f, 0f, 20f) }).ToArray(),
                });
            GameScene.Register(levels);
            Resources.RegisterTemplate(ResourcePaths.Map + "1", () => new GameObject("Map 1"));
            GameScene.BuildObjects();
            GameManager.instance.LoadLevelNew(false);
            host.Steps(WarmUpFrames);

            var level = GameManager.instance.levelControl ?? throw new InvalidOperationException("no level loaded");
            if (!level.startLevel) throw new InvalidOperationException("the level did not start");
            var ui = UiGameManager.instance;
            if (!ui.gameObject.activeInHierarchy) throw new InvalidOperationException("the display is not up");

            // The level as it runs outside the scope, then with the scope up: the display over the
            // scope camera's render target, the countdown running in both.
            var (plainMs, plainBytes) = Measure(host, level);
            ui.btn_Zoom_Click();
            host.Steps(60);
            var camera = GameManager.instance.playerControl?.camZoom;
            if (!ui.onZoom || !ui.ScopeRender!.activeInHierarchy) throw new InvalidOperationException("the scope did not come up");
            if (camera is null || !camera.enabled || camera.targetTexture is null) throw new InvalidOperationException("the scope camera draws into no render target");
            var (scopeMs, scopeBytes) = Measure(host, level);
            if (!ui.onZoom) throw new InvalidOperationException("the scope went away while measured");

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gameflow.ms_per_frame: {scopeMs:F4} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gameflow.bytes_per_frame: {Math.Max(plainBytes, scopeBytes):F2} bytes"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gameflow.unzoomed_ms_per_frame: {plainMs:F4} ms"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
