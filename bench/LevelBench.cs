using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Scopefall.Content.Levels;
using Scopefall.Desktop;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Scopefall.Bench;

/// <summary>
/// The real game in a real window, as a player meets it: for each map its heaviest level (most
/// enemies) is started through the loading screen of a first launch, then frames are timed with
/// no frame cap and the game's own window settings. Per map: frames per second (median frame),
/// the 95th percentile frame, draw calls, process CPU time per frame (every thread, the software
/// rasteriser's included), managed bytes per frame, the longest frame of the load and which frame it was (until the level
/// is whole and running), of a replay from the lose panel, of Play pressed after it (the home
/// screen's camera hides the level, so its first picture after the replay is drawn there), and of
/// a win panel's Next that ends on the level (from the level before it), and the same frames again with the renderer taken out (the headless cost), and the bytes a frame of the
/// game's own window loop allocates (it runs capped at the game's frame rate). Start-up to the
/// first frame shown is measured in fresh processes. Needs a display (xvfb-run works).
/// Options: <c>--map N</c> one map only; <c>--frames N</c> measured frames per round; <c>--trace MS</c>
/// prints where the time of each load frame of at least MS milliseconds went (<see cref="FrameTrace"/>).
/// </summary>
public static class LevelBench
{
    private const int Width = 1280, Height = 720;
    private const int WarmUpFrames = 60;
    private const int Rounds = 3;
    private const int StartupRuns = 5;
    private const int LoopFrames = 400;
    // A load that has not finished in this many frames is a fault, not a slow figure.
    private const int MaxLoadFrames = 2000;

    public static void Run(string[] args)
    {
        if (Array.IndexOf(args, "--startup-child") >= 0)
        {
            StartupChild(args);
            return;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("level: " + problem);
            Environment.ExitCode = 1;
            return;
        }
        int onlyMap = IntOption(args, "--map", 0);
        int frames = IntOption(args, "--frames", 240);
        int trace = IntOption(args, "--trace", -1);
        _trace = trace >= 0 ? new FrameTrace(trace) : null;
        var heaviest = HeaviestLevels();

        Log.WriteToConsole = false;
        var launch = WindowLaunch(args);
        if (!GameWindow.OpenWindow(launch, "Scopefall level benchmark")) throw new InvalidOperationException("no window");
        // No frame cap and no vertical sync: the figure is what the machine can draw.
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        try
        {
            foreach (var (map, level) in heaviest)
                if (onlyMap == 0 || onlyMap == map) Measure(map, level, frames, launch);
        }
        finally
        {
            EngineRuntime.Reset();
            Scopefall.Desktop.UI.DesktopUi.Uninstall();
            RenderPasses.Clear();
            Raylib.CloseWindow();
        }
        if (onlyMap == 0) MeasureStartup(args);
    }

    /// <summary>Start-up to the first frame shown alone (the figures <c>level</c> ends with): <c>-- startup</c>.</summary>
    public static void RunStartup(string[] args)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("startup: " + problem);
            Environment.ExitCode = 1;
            return;
        }
        MeasureStartup(args);
    }

    /// <summary>The level of each map with the most enemies (the later one of a tie), in map order.</summary>
    internal static List<(int map, int level)> HeaviestLevels()
    {
        var library = new LevelLibrary(CatalogMaps.Instance);
        var best = new SortedDictionary<int, (int level, int enemies)>();
        for (int n = 1; n <= Config.count_Level; n++)
        {
            var data = library.Load(n);
            int weight = data.Enemies.Count;
            if (!best.TryGetValue(data.Map, out var b) || weight >= b.enemies) best[data.Map] = (n, weight);
        }
        var list = new List<(int, int)>();
        foreach (var (map, b) in best) list.Add((map, b.level));
        return list;
    }

    internal static LaunchOptions WindowLaunch(string[] args)
    {
        var forwarded = new List<string>();
        for (int i = 0; i < args.Length; i++)
            if (args[i] is "--quality" or "--msaa" && i + 1 < args.Length) { forwarded.Add(args[i]); forwarded.Add(args[++i]); }
        forwarded.Add("--size");
        forwarded.Add($"{Width}x{Height}");
        return Scopefall.Desktop.CommandLine.Parse(forwarded, out var error) ?? throw new ArgumentException(error);
    }

    private static FrameTrace? _trace;

    private static void Measure(int map, int level, int frames, LaunchOptions launch)
    {
        string folder = Directory.CreateTempSubdirectory("scopefall-bench-level-").FullName;
        try
        {
            WriteProgress(folder, level);
            var options = launch with { DataDir = folder };
            Scopefall.Desktop.Program.Boot(options);
            var renderer = GameWindow.InstallRenderer(withAudio: true);
            QualitySettings.vSyncCount = 0;
            _trace?.Install(renderer);

            // The load as a player meets it: from the first frame to the level whole and running behind no cover.
            var (longestLoadFrame, loadFrames, loadAt) = TimedLoad(() => LevelRunning(level), $"level {level}'s load");
            var watch = new Stopwatch();
            for (int i = 0; i < WarmUpFrames; i++) EngineRuntime.Frame(1f / 60f);

            // The game's own window loop (frame cap, focus, window size, real frame times): what it allocates.
            // Its first frames report the window's focus to the game for the first time (a one-off), so they are not counted.
            // It runs first, in the level's first seconds: the collapsible banner's first refresh, 30 s after the
            // banner comes up, makes the session's one banner view, strip and texts (about 7.8 KB once), which
            // the loop would otherwise be charged for; the cycle after it makes nothing (the banner tests hold that).
            GameWindow.Loop(options with { Frames = 60 }, renderer);
            // (the options are copied before counting starts: the copy is the benchmark's, not the loop's)
            var loopOptions = options with { Frames = LoopFrames };
            long loopBefore = GC.GetAllocatedBytesForCurrentThread();
            GameWindow.Loop(loopOptions, renderer);
            double loopBytes = (GC.GetAllocatedBytesForCurrentThread() - loopBefore) / (double)LoopFrames;
            Raylib.SetTargetFPS(0); // the loop applied the game's cap; the frames timed next run without it

            var times = new List<double>(frames * Rounds);
            var cpu = new List<double>(Rounds);
            var mainCpu = new List<double>(Rounds);
            var calls = new List<double>(frames * Rounds);
            var corners = new List<double>(frames * Rounds);
            long uploads = 0, frees = 0, rewrites = 0;
            long bytes = 0;
            var process = Process.GetCurrentProcess();
            for (int round = 0; round < Rounds; round++)
            {
                process.Refresh();
                var cpuBefore = process.TotalProcessorTime;
                double mainBefore = MainThreadCpuMs();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    watch.Restart();
                    EngineRuntime.Frame(1f / 60f);
                    times.Add(watch.Elapsed.TotalMilliseconds);
                    calls.Add(renderer.DrawCalls);
                    corners.Add(renderer.CornersDrawn);
                    uploads += renderer.MeshUploads;
                    frees += renderer.MeshFrees;
                    rewrites += renderer.MeshUpdates;
                }
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                process.Refresh();
                cpu.Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames);
                mainCpu.Add((MainThreadCpuMs() - mainBefore) / frames);
            }

            // The same frames without drawing: what the game itself costs on the main thread.
            EngineRuntime.RemoveModule(renderer);
            var headless = new List<double>(Rounds);
            for (int round = 0; round < Rounds; round++)
            {
                watch.Restart();
                for (int i = 0; i < frames; i++) EngineRuntime.Frame(1f / 60f);
                headless.Add(watch.Elapsed.TotalMilliseconds / frames);
            }
            EngineRuntime.AddModule(renderer);


            var (retryMs, retryFrames, retryAt) = MeasureRetry(level);
            var (playMs, playFrames, playAt) = MeasurePlayAfterRetry();
            var (nextMs, nextFrames, nextAt) = MeasureNextLevel(level);
            _trace?.PrintCompiled();

            double median = Stats.Percentile(times, 0.5);
            string p = $"level.map{map}";
            Print($"{p}.level: {level} number");
            Print($"{p}.fps: {1000.0 / median:F1} fps");
            Print($"{p}.ms_per_frame: {median:F2} ms");
            Print($"{p}.p95_ms: {Stats.Percentile(times, 0.95):F2} ms");
            Print($"{p}.draw_calls: {Stats.Percentile(calls, 0.5):F0} calls");
            Print($"{p}.corners_per_frame: {Stats.Percentile(corners, 0.5):F0} count");
            Print($"{p}.cpu_ms_per_frame: {Stats.Percentile(cpu, 0.5):F2} ms");
            Print($"{p}.main_thread_cpu_ms_per_frame: {Stats.Percentile(mainCpu, 0.5):F2} ms");
            Print($"{p}.headless_ms_per_frame: {Stats.Percentile(headless, 0.5):F3} ms");
            Print($"{p}.bytes_per_frame: {(double)bytes / (frames * (double)Rounds):F2} bytes");
            Print($"{p}.window_loop_bytes_per_frame: {loopBytes:F2} bytes");
            double measured = frames * (double)Rounds;
            Print($"{p}.gpu_mesh_uploads_per_frame: {uploads / measured:F2} count");
            Print($"{p}.gpu_mesh_frees_per_frame: {frees / measured:F2} count");
            Print($"{p}.gpu_mesh_rewrites_per_frame: {rewrites / measured:F2} count");
            Print($"{p}.load_frames: {loadFrames} frames");
            Print($"{p}.load_max_frame_ms: {longestLoadFrame:F1} ms");
            Print($"{p}.load_max_frame_at: {loadAt} frame");
            Print($"{p}.retry_frames: {retryFrames} frames");
            Print($"{p}.retry_max_frame_ms: {retryMs:F1} ms");
            Print($"{p}.retry_max_frame_at: {retryAt} frame");
            Print($"{p}.retry_play_frames: {playFrames} frames");
            Print($"{p}.retry_play_max_frame_ms: {playMs:F1} ms");
            Print($"{p}.retry_play_max_frame_at: {playAt} frame");
            Print($"{p}.next_level_from: {level - 1} number");
            Print($"{p}.next_level_frames: {nextFrames} frames");
            Print($"{p}.next_level_max_frame_ms: {nextMs:F1} ms");
            Print($"{p}.next_level_max_frame_at: {nextAt} frame");
        }
        finally
        {
            EngineRuntime.Reset();
            Scopefall.Desktop.UI.DesktopUi.Uninstall();
            RenderPasses.Clear();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Saved progress at <paramref name="level"/> with a short loading bar; no launch yet, so the level
    /// opens straight away. The aiming tutorial is saved as done, as a player this far has it: otherwise
    /// the level shows its tutorial pointer, hides the settings button and holds its clock until a first shot.
    /// </summary>
    internal static void WriteProgress(string folder, int level)
    {
        EngineRuntime.Reset();
        Prefs.Open(folder);
        Prefs.SetInt(Config.levelMax, level);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.SetFloat(Config.loading_seconds_key, 0.1f);
        Prefs.Save();
        EngineRuntime.Reset();
    }

    /// <summary>
    /// Frames run until <paramref name="done"/> holds (the first frame runs whatever was posted to
    /// the main-thread queue, so a button pressed there is timed with the frame that handles it);
    /// the longest frame's milliseconds, the number of frames and which of them (from 1) was the longest.
    /// </summary>
    private static (double longestMs, int frames, int longestAt) TimedLoad(Func<bool> done, string what)
    {
        double longest = 0;
        int frames = 0, at = 0;
        var watch = new Stopwatch();
        do
        {
            if (++frames > MaxLoadFrames) throw new InvalidOperationException($"{what} did not end in {MaxLoadFrames} frames");
            _trace?.Begin();
            watch.Restart();
            EngineRuntime.Frame(1f / 60f);
            double ms = watch.Elapsed.TotalMilliseconds;
            _trace?.End(what, frames, ms);
            if (ms > longest) (longest, at) = (ms, frames);
        }
        while (!done());
        return (longest, frames, at);
    }

    /// <summary>The level in play: its load routine over, every enemy built, the cover down.</summary>
    private static bool LevelRunning(int level)
    {
        var game = GameManager.instance;
        if (game is null || !game.IsAlive() || game.isLoading || game.levelControl is not { } lv || !lv.IsAlive()) return false;
        if (StagedBuild.IsBuilding(PoolGameObject.instance.levelNow)) return false;
        return Config.levelNow() == level && CoverDown();
    }

    private static bool CoverDown()
    {
        var loading = LoadingControl.instance;
        return loading is not null && loading.pannelLoading is { } cover && !cover.activeSelf;
    }

    /// <summary>
    /// The lose panel's replay, from the press to the home screen up with the level built again
    /// behind it and no cover.
    /// </summary>
    private static (double longestMs, int frames, int longestAt) MeasureRetry(int level)
    {
        var ui = UiGameManager.instance;
        var lose = ui.pannelLose?.GetComponent<PannelLoseControl>() ?? throw new InvalidOperationException("no lose panel");
        ui.activePannelLose();
        for (int i = 0; i < 30; i++) EngineRuntime.Frame(1f / 60f);
        MainThreadQueue.Enqueue(lose.Replay);
        return TimedLoad(() =>
            !lose.gameObject.activeSelf && CoverDown() && CanvasHomeScene.instance.gameObject.activeInHierarchy
            && PoolGameObject.instance.levelNow.IsAlive() && !StagedBuild.IsBuilding(PoolGameObject.instance.levelNow)
            && Config.levelNow() == level,
            $"level {level}'s replay");
    }

    /// <summary>
    /// Play pressed on the home screen the replay left up, a second later: from the press to the
    /// level's countdown running. The home screen's camera covers the level while it is rebuilt,
    /// so the press's frame is the replayed level's first picture.
    /// </summary>
    private static (double longestMs, int frames, int longestAt) MeasurePlayAfterRetry()
    {
        for (int i = 0; i < 60; i++) EngineRuntime.Frame(1f / 60f);
        var home = CanvasHomeScene.instance;
        MainThreadQueue.Enqueue(home.PlayGame);
        return TimedLoad(() => GameManager.instance.levelControl is { startLevel: true }, "Play after a replay");
    }

    /// <summary>
    /// The win panel's Next that ends on <paramref name="level"/>: the level before it (with its
    /// map) is loaded and won first, untimed; then from the claim to <paramref name="level"/> in play.
    /// </summary>
    private static (double longestMs, int frames, int longestAt) MeasureNextLevel(int level)
    {
        var game = GameManager.instance;
        var pool = PoolGameObject.instance;
        if (pool.levelNow.IsAlive()) EngineObject.Destroy(pool.levelNow);
        game.levelNow = level - 1;
        Config.SaveLevel(level - 1);
        game.LoadLevelNew(false);
        int frames = 0;
        while (!LevelRunning(level - 1))
            if (++frames > MaxLoadFrames) throw new InvalidOperationException($"level {level - 1} did not start in {MaxLoadFrames} frames");
            else EngineRuntime.Frame(1f / 60f);
        for (int i = 0; i < WarmUpFrames; i++) EngineRuntime.Frame(1f / 60f);

        game.SaveLevel();   // as a win does before its panel opens
        var ui = UiGameManager.instance;
        var win = ui.pannelWin?.GetComponent<PannelWinControl>() ?? throw new InvalidOperationException("no win panel");
        ui.activepannelWin();
        for (int i = 0; i < 30; i++) EngineRuntime.Frame(1f / 60f);
        MainThreadQueue.Enqueue(() => win.Claim(false));
        return TimedLoad(() => LevelRunning(level), $"the next level {level}");
    }

    // ---- Start-up ----

    /// <summary>Fresh processes, each timed from its start to its first frame shown; the median of a few.</summary>
    private static void MeasureStartup(string[] args)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this process");
        var assembly = typeof(LevelBench).Assembly.Location;
        var results = new List<double>();
        for (int i = 0; i < StartupRuns; i++)
        {
            string folder = Directory.CreateTempSubdirectory("scopefall-bench-start-").FullName;
            try
            {
                var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
                // Launched through `dotnet bench.dll` when this process is the dotnet host.
                if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(assembly);
                foreach (var a in new[] { "level", "--startup-child", "--data-dir", folder }) info.ArgumentList.Add(a);
                for (int k = 0; k < args.Length; k++)
                    if (args[k] is "--quality" or "--msaa" && k + 1 < args.Length) { info.ArgumentList.Add(args[k]); info.ArgumentList.Add(args[k + 1]); }
                using var child = Process.Start(info)!;
                string output = child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                if (child.ExitCode != 0) throw new InvalidOperationException("start-up run failed: " + child.StandardError.ReadToEnd());
                results.Add(double.Parse(output.Trim(), CultureInfo.InvariantCulture));
            }
            finally
            {
                try { Directory.Delete(folder, true); } catch (IOException) { }
            }
        }
        Print($"level.startup_first_frame_ms: {Stats.Percentile(results, 0.5):F0} ms");
        Print($"level.startup_first_frame_max_ms: {Stats.Percentile(results, 1.0):F0} ms");
    }

    /// <summary>The game's start-up path up to its first frame shown; prints the milliseconds since the process started.</summary>
    private static void StartupChild(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Log.WriteToConsole = false;
        var forwarded = new List<string>(args);
        forwarded.Remove("--startup-child");
        var options = Scopefall.Desktop.CommandLine.Parse(forwarded, out var error) ?? throw new ArgumentException(error);
        GameWindow.Prewarm(options);
        if (!GameWindow.OpenWindow(options, GameWindow.Title)) throw new InvalidOperationException("no window");
        try
        {
            Scopefall.Desktop.Program.Boot(options);
            GameWindow.InstallRenderer(withAudio: false);
            EngineRuntime.Frame(1f / 60f);
            double ms = (DateTime.UtcNow - started).TotalMilliseconds;
            Console.WriteLine(ms.ToString("F1", CultureInfo.InvariantCulture));
        }
        finally
        {
            EngineRuntime.Reset();
            Scopefall.Desktop.UI.DesktopUi.Uninstall();
            RenderPasses.Clear();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Time this thread has run on a CPU, from the kernel's scheduler statistics (Linux).</summary>
    internal static double MainThreadCpuMs()
    {
        try
        {
            var text = File.ReadAllText("/proc/thread-self/schedstat");
            return long.Parse(text.AsSpan(0, text.IndexOf(' ')), CultureInfo.InvariantCulture) / 1e6;
        }
        catch (IOException) { return double.NaN; }
    }

    internal static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
