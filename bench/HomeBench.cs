/*
 * Runs a headless engine host over a throwaway settings folder and times two states of the same
 * scene in turn, so the still and sliding figures differ only by the carousel's work. Order
 * matters: settings, levels and the map template are in place before the scene is built and the
 * level loaded, and each state is checked so that a scene that failed to come up or move throws
 * instead of printing figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Scopefall.Bench;

/// <summary>
/// The home screen's frame, headless: the game scene's persistent objects with a level loaded
/// behind the home screen, the row of home models swaying, first standing still and then with
/// the carousel sliding back and forth along the row (a press on an arrow each time a slide
/// ends). No drawing is measured.
/// </summary>
public static class HomeBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 20000;
    private const int Rounds = 5;

    private static (double ms, double bytes) Measure(EngineHost host, Action? everyFrame) =>
        Stats.HostFrames(host, MeasuredFrames, Rounds, everyFrame);

    public static void Run(string[] args)
    {
        Log.WriteToConsole = false;
        // A fresh GUID in the name keeps runs from sharing saved settings.
        string folder = Path.Combine(Path.GetTempPath(), "scopefall-bench-home-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(seed: 1, frameTime: 1f / 60f);
            Prefs.Open(folder);
            Prefs.SetInt(Config.start_Game, 1);
            Prefs.SetInt(Config.index_open_reward, 0);
            Prefs.SetInt(Config.model_Select, 2);
            var levels = new List<LevelData>();
            // Each level number gets the same one-enemy data, so whichever level the game picks is
            // registered; Map = 1 matches the template registered below.
            for (int n = 1; n <= Config.count_Level; n++)
                levels.Add(new LevelData
                {
                    Number = n,
                    Map = 1,
                    Time = 60f,
                    Player = new PlayerStart(new Vector3(0f, 0f, -10f), 0f),
                    Enemies = new[] { new EnemyData { Position = new Vector3(0f, 0f, 20f) } },
                });
            GameScene.Register(levels);
            Resources.RegisterTemplate(ResourcePaths.Map + "1", () => new GameObject("Map 1"));
            GameScene.BuildObjects();
            GameManager.instance.LoadLevelNew(true);
            host.Steps(WarmUpFrames);

            var home = CanvasHomeScene.instance;
            var game = GameManager.instance;
            if (!home.gameObject.activeInHierarchy) throw new InvalidOperationException("the home screen is not up");
            if (game.parent_Cam is not { activeInHierarchy: true }) throw new InvalidOperationException("the home camera rig is not up");
            home.pannelReward?.SetActive(false);
            home.pannelRandomGun?.SetActive(false);
            // One second of game time (60 frames at 1/60 s) with both panels hidden, before timing
            // starts.
            host.Steps(60);

            var (stillMs, stillBytes) = Measure(host, null);

            // A press on an arrow whenever the last slide has ended: right to the end, then left.
            int slides = 0;
            bool right = true;
            var (slideMs, slideBytes) = Measure(host, () =>
            {
                var arrow = right ? home.btn_Right : home.btn_Left;
                // An arrow that can't be pressed yet costs only this call; the press is tried
                // again on the next.
                if (arrow is null || !arrow.interactable) return;
                // A hidden arrow marks the end of the row. With right true and btn_Right hidden,
                // this call only flips the direction, and the next one takes btn_Left.
                if (!arrow.gameObject.activeSelf)
                {
                    right = !right;
                    return;
                }
                arrow.onClick.Invoke();
                slides++;
            });
            // 5 * 20000 / 60 is 1666 in whole numbers, so the carousel must average about one
            // press per 60 frames or the sliding figures are rejected.
            if (slides < Rounds * MeasuredFrames / 60) throw new InvalidOperationException($"the carousel slid only {slides} times");

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"home.ms_per_frame: {stillMs:F4} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"home.bytes_per_frame: {stillBytes:F2} bytes"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"home.sliding_ms_per_frame: {slideMs:F4} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"home.sliding_bytes_per_frame: {slideBytes:F2} bytes"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"home.slides: {slides}"));
        }
        finally
        {
            // The host, declared inside the try, is already disposed here. A folder that is
            // missing or still in use raises an IOException, which must not hide the result or an
            // earlier error.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
