using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Raylib_cs;
using Scopefall.Autoplay;
using Scopefall.Desktop;
using Scopefall.Desktop.Input;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Platform.Overlay;

using JRigidBody = Jitter2.Dynamics.RigidBody;
using Rigidbody = Scopefall.Engine.Rigidbody;
using Joint = Scopefall.Engine.Joint;
using CharacterJoint = Scopefall.Engine.CharacterJoint;
using HingeJoint = Scopefall.Engine.HingeJoint;

namespace Scopefall.Bench;

/// <summary>
/// The heaviest level of each map played in a 1280x720 window by the autoplayer's aiming policy,
/// through the game's input only (the zoom button pressed and held, drags to aim, releases to
/// fire), with no frame cap: enemies walk, shot figures fall as ragdolls, bullets fly, the scope
/// goes up and down and the last kill runs the slow-motion bullet camera. The play is seeded and
/// ends with the level won or lost (its clock bounds it); a play that fires no shot or kills no
/// one is a fault, not a figure. Timed frames are whole engine frames in play (from the first
/// module of the frame's start to the last of its end; the policy's own looking between frames is
/// not in them). A frame is steady when it starts and ends in play (level started, display up,
/// neither won nor lost) and no interface panel was shown or hidden in it.
///
/// Per map it prints the frame figures (median, 95th percentile, worst, per phase: scope down,
/// scope up, slow motion), draw calls, main-thread CPU per frame, managed bytes per steady frame,
/// and then:
/// - headless: the same input, frame by frame, replayed into a fresh start of the same level with
///   no renderer; its CPU per frame, and whether it came to the same end (kills and result).
/// - render ratio: at a few moments of play (scope down, scope up, slow motion) the game is held
///   still. Our side draws that frame with the renderer (its culling, batching, skinning of the
///   figures it finds in view, passes). The plain side draws the draw list our renderer drew,
///   recorded once: the same cameras, targets and viewports, the same culled batches in the same
///   near-first order, the same single meshes with their transforms and materials (the seen
///   figures posed and their meshes brought up to date each frame, as ours does), the same sky,
///   world passes (particles, lines, world text), late transparent draws and interface passes, in
///   the same window with the same multisampling, in direct Raylib calls with no culling of its
///   own. Rounds alternate; the ratio of medians is the renderer's own overhead.
/// - physics ratio: the same input replayed once more with no renderer; our side is the physics
///   facade's whole fixed step in play (joints built, bodies brought to their transforms, fast
///   bodies swept, the world stepped, poses written back, contacts, triggers and their events
///   raised to the game), and what its world holds is written down each step. The plain side, in
///   runs of its own afterwards, steps that record in a Jitter2 world of its own with the same
///   settings: the same shapes on the same bodies, the same joints, kinematic bodies driven by
///   velocity onto the poses the facade's steps left them at, ragdolls falling on their own, fast
///   bodies (bullets) swept and set just into what they reach, and a pair filter with the same
///   rules. Making and removing bodies and joints is timed on neither side.
/// Needs a display (xvfb-run works). Options: <c>--map N</c>, <c>--seed S</c>, <c>--shots DIR</c>
/// (a screenshot at each compared moment).
/// </summary>
public static class PlayBench
{
    private const int DefaultSeed = 7;
    private const int CompareRounds = 3, CompareFrames = 20;
    // A level's clock ends it long before this; more frames than this is a fault in the play.
    private const int MaxPlayFrames = 60 * 60 * 6;

    public static void Run(string[] args)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("play: " + problem);
            Environment.ExitCode = 1;
            return;
        }
        int onlyMap = LevelBench.IntOption(args, "--map", 0);
        int seed = LevelBench.IntOption(args, "--seed", DefaultSeed);
        int shotsAt = Array.IndexOf(args, "--shots");
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? Path.GetFullPath(args[shotsAt + 1]) : null;
        var heaviest = LevelBench.HeaviestLevels();

        Log.WriteToConsole = false;
        var launch = LevelBench.WindowLaunch(args);
        if (!GameWindow.OpenWindow(launch, "Scopefall play benchmark")) throw new InvalidOperationException("no window");
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Print($"play.msaa_samples: {GraphicsDefaults.WindowSamples} samples");
        try
        {
            foreach (var (map, level) in heaviest)
                if (onlyMap == 0 || onlyMap == map) Measure(map, level, seed, launch, shots);
        }
        finally
        {
            EngineRuntime.Reset();
            Scopefall.Desktop.UI.DesktopUi.Uninstall();
            RenderPasses.Clear();
            Raylib.CloseWindow();
        }
        Console.WriteLine("play: start to first frame is the level suite's (level.startup_first_frame_ms)");
    }

    private static void Measure(int map, int level, int seed, LaunchOptions launch, string? shots)
    {
        string p = $"play.map{map}";
        Print($"{p}.level: {level} number");
        var window = PlayInWindow(level, seed, launch, shots, map);
        if (window.Fault is { } fault)
        {
            Console.WriteLine($"{p}: FAULT {fault}");
            Environment.ExitCode = 1;
            return;
        }
        var headless = Replay(level, seed, window);
        var physics = Physics(level, seed, window, out string? physicsFault);
        var loss = LoseAndContinue(level, seed, launch);

        var frames = window.Frames;
        var all = new List<double>(frames.Count);
        var down = new List<double>();
        var up = new List<double>();
        var slow = new List<double>();
        var calls = new List<double>(frames.Count);
        double cpu = 0;
        long steadyBytes = 0;
        int steady = 0, allocating = 0;
        long worstAlloc = 0;
        var phaseBytes = new long[3];
        var phaseSteady = new int[3];
        foreach (var f in frames)
        {
            all.Add(f.Ms);
            calls.Add(f.DrawCalls);
            cpu += f.CpuMs;
            (f.Phase switch { Phase.Up => up, Phase.Slow => slow, _ => down }).Add(f.Ms);
            if (!f.Steady) continue;
            phaseBytes[(int)f.Phase] += f.Bytes;
            phaseSteady[(int)f.Phase]++;
            steady++;
            steadyBytes += f.Bytes;
            if (f.Bytes > 0) allocating++;
            worstAlloc = Math.Max(worstAlloc, f.Bytes);
        }
        double median = Stats.Percentile(all, 0.5);
        Print($"{p}.result: {window.Result} ({window.Kills} of {window.Enemies} enemies down, {window.Shots} shots, {window.GameSeconds:F1} s of play)");
        Print($"{p}.frames: {frames.Count} frames");
        Print($"{p}.load_max_frame_ms: {window.LoadMaxMs:F1} ms ({window.LoadFrames} frames from start-up to the play)");
        Print($"{p}.fps: {1000.0 / median:F1} fps");
        Print($"{p}.ms_per_frame: {median:F2} ms");
        Print($"{p}.p95_ms: {Stats.Percentile(all, 0.95):F2} ms");
        int worst = -1, worstAny = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i].Ms > frames[worstAny].Ms) worstAny = i;
            if (frames[i].Steady && (worst < 0 || frames[i].Ms > frames[worst].Ms)) worst = i;
        }
        if (worst >= 0) Print($"{p}.worst_ms: {frames[worst].Ms:F2} ms (steady frame {worst + 1}, {Name(frames[worst].Phase)}, {frames[worst].Bytes} bytes)");
        Print($"{p}.worst_any_ms: {frames[worstAny].Ms:F2} ms (frame {worstAny + 1}, {Name(frames[worstAny].Phase)}, {(frames[worstAny].Steady ? "steady" : "a panel shown or hidden")}, {frames[worstAny].Bytes} bytes)");
        if (window.EndPanel is { } end)
        {
            Print($"{p}.end_panel_first_frame_ms: {end.FirstMs:F2} ms ({end.Panel} panel, {end.FirstBytes} bytes)");
            Print($"{p}.end_sequence_worst_ms: {end.WorstMs:F2} ms ({end.Frames} frames from the level's end to its panel)");
        }
        else Print($"{p}.end_panel_first_frame_ms: FAULT no panel within {MaxEndFrames} frames of the level's end; buttons shown: {window.EndButtons}");
        PrintSequence($"{p}.win_home", "from the win panel's Home to the home screen", window.HomeAfterWin);
        if (loss.Fault is { } lossFault) Print($"{p}.lose_panel_first_frame_ms: FAULT {lossFault}");
        if (loss.LosePanel is { Panel: "lose" } lost)
        {
            Print($"{p}.lose_panel_first_frame_ms: {lost.FirstMs:F2} ms ({lost.FirstBytes} bytes)");
            Print($"{p}.lose_sequence_worst_ms: {lost.WorstMs:F2} ms ({lost.Frames} frames from the level's end to its panel)");
        }
        PrintSequence($"{p}.continue", "from the lose panel's Continue to the level running again", loss.Continue);
        Print($"{p}.draw_calls: {Stats.Percentile(calls, 0.5):F0} calls");
        Print($"{p}.draw_calls_max: {Stats.Percentile(calls, 1.0):F0} calls");
        Print($"{p}.main_thread_cpu_ms_per_frame: {cpu / frames.Count:F2} ms");
        PrintPhase(p, "scope_down", down, phaseBytes[(int)Phase.Down], phaseSteady[(int)Phase.Down]);
        PrintPhase(p, "scope_up", up, phaseBytes[(int)Phase.Up], phaseSteady[(int)Phase.Up]);
        PrintPhase(p, "slow_motion", slow, phaseBytes[(int)Phase.Slow], phaseSteady[(int)Phase.Slow]);
        Print($"{p}.steady_frames: {steady} frames");
        Print($"{p}.bytes_per_steady_frame: {(steady == 0 ? double.NaN : steadyBytes / (double)steady):F2} bytes");
        Print($"{p}.allocating_steady_frames: {allocating} frames");
        Print($"{p}.largest_steady_frame_bytes: {worstAlloc} bytes");
        Print($"{p}.headless_cpu_ms_per_frame: {headless.CpuMsPerFrame:F3} ms");
        Print($"{p}.headless_ms_per_frame: {headless.MsPerFrame:F3} ms");
        Print($"{p}.headless_same_end: {(headless.SameEnd ? "yes" : "no")} ({headless.Result}, {headless.Kills} down, {headless.ExtraFrames} frames past the input)");
        if (physics is null) Print($"{p}.physics: FAULT {physicsFault}");
        else
        {
            Print($"{p}.physics.steps: {physics.Steps} steps ({physics.Bodies} bodies, {physics.Joints} joints, {physics.Unmirrored} not copied)");
            Print($"{p}.physics.ms_per_step: {physics.FacadeMs / physics.Steps:F4} ms");
            Print($"{p}.physics.raw_ms_per_step: {physics.RawMs / physics.Steps:F4} ms");
            Print($"{p}.physics.contacts_per_step: {physics.FacadeContacts / (double)physics.Steps:F1} count (plain {physics.RawContacts / (double)physics.Steps:F1})");
            Print($"{p}.physics_ratio_vs_raw: {physics.FacadeMs / physics.RawMs:F3} x");
        }
        foreach (var c in window.Comparisons)
        {
            Print($"{p}.render.{c.Moment}.ms_per_frame: {c.OursMs:F3} ms");
            Print($"{p}.render.{c.Moment}.raylib_ms_per_frame: {c.PlainMs:F3} ms");
            Print($"{p}.render.{c.Moment}.draw_calls: {c.OurCalls} calls (plain {c.PlainCalls})");
        }
        if (window.Comparisons.Count > 0)
        {
            double ours = 0, plain = 0;
            foreach (var c in window.Comparisons) { ours += c.OursMs; plain += c.PlainMs; }
            Print($"{p}.render_ratio_vs_raylib: {ours / plain:F3} x");
        }
    }

    private static string Name(Phase phase) => phase switch { Phase.Up => "scope up", Phase.Slow => "slow motion", _ => "scope down" };

    private static void PrintPhase(string p, string name, List<double> ms, long steadyBytes, int steadyFrames)
    {
        if (ms.Count == 0) { Print($"{p}.{name}: no frames"); return; }
        Print($"{p}.{name}.ms_per_frame: {Stats.Percentile(ms, 0.5):F2} ms ({ms.Count} frames, p95 {Stats.Percentile(ms, 0.95):F2} ms)");
        if (steadyFrames > 0) Print($"{p}.{name}.bytes_per_steady_frame: {steadyBytes / (double)steadyFrames:F2} bytes");
    }

    // ---- The play in the window ----

    private enum Phase : byte { Down, Up, Slow }

    private readonly record struct FrameSample(double Ms, double CpuMs, long Bytes, int DrawCalls, Phase Phase, bool Steady);

    private readonly record struct Touch(Vector2 At, bool Down);

    private sealed record Comparison(string Moment, double OursMs, double PlainMs, int OurCalls, int PlainCalls);

    private sealed class WindowPlay
    {
        public string? Fault;
        public string Result = "";
        public int Kills, Enemies, Shots;
        public double GameSeconds, LoadMaxMs;
        public int LoadFrames;
        public List<FrameSample> Frames = new();
        public List<Touch> Script = new();
        public List<Comparison> Comparisons = new();
        public EndFrames? EndPanel;
        public string EndButtons = "";
        public Sequence? HomeAfterWin;
    }

    /// <summary>From the level's end to its panel: the slowest frame, and the panel's first frame (time and bytes).</summary>
    private sealed record EndFrames(string Panel, double WorstMs, double FirstMs, long FirstBytes, int Frames);

    // The title and the gates before a panel take a few seconds of game time.
    private const int MaxEndFrames = 60 * 30;

    /// <summary>
    /// The frames from a press on a panel to the screen it leads to, settled: the slowest, and the
    /// slowest a player sees (not behind the loading cover: the cover up at the frame's start and at its end).
    /// </summary>
    private sealed record Sequence(string? Fault, double WorstMs, int WorstFrame, long WorstBytes, bool WorstCovered, double WorstSeenMs, int WorstSeenFrame, long WorstSeenBytes, int Frames);

    private readonly record struct SequenceFrame(double Ms, long Bytes, bool Covered);

    // Frames a screen must stay as it is to count as settled, and the most a sequence may take.
    private const int SettledFrames = 60, MaxSequenceFrames = 60 * 30;

    /// <summary>Times every whole frame while it runs, and whether the loading cover hid it.</summary>
    private sealed class SequenceMeter : EngineModule
    {
        private long _ticks, _bytes;
        private bool _coveredBefore;
        public readonly List<SequenceFrame> Frames = new();

        public override int OrderIn(FramePhase phase) => phase == FramePhase.EndFrame ? int.MaxValue : int.MinValue;

        public override void BeginFrame()
        {
            _coveredBefore = CoverUp;
            _bytes = GC.GetAllocatedBytesForCurrentThread();
            _ticks = Stopwatch.GetTimestamp();
        }

        public override void EndFrame()
        {
            long ticks = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
            Frames.Add(new SequenceFrame(Stopwatch.GetElapsedTime(_ticks, ticks).TotalMilliseconds, bytes, _coveredBefore && CoverUp));
        }
    }

    /// <summary>Presses the shown button and times the frames until <paramref name="arrived"/> has held for a second.</summary>
    private static Sequence PressAndTime(Autoplayer play, string button, Func<bool> arrived)
    {
        var meter = EngineRuntime.AddModule(new SequenceMeter());
        string? fault = null;
        try
        {
            if (!play.ClickWhenShown(button, 5f)) fault = $"no {button} button; shown: {Autoplayer.ShownButtons()}";
            else
            {
                int held = 0;
                for (int i = 0; i < MaxSequenceFrames && held < SettledFrames; i++)
                {
                    play.Step();
                    held = arrived() ? held + 1 : 0;
                }
                if (held < SettledFrames) fault = $"{button} did not lead where it should within {MaxSequenceFrames} frames; shown: {Autoplayer.ShownButtons()}";
            }
        }
        finally { EngineRuntime.RemoveModule(meter); }
        var frames = meter.Frames;
        int worst = -1, seen = -1;
        for (int i = 0; i < frames.Count; i++)
        {
            if (worst < 0 || frames[i].Ms > frames[worst].Ms) worst = i;
            if (!frames[i].Covered && (seen < 0 || frames[i].Ms > frames[seen].Ms)) seen = i;
        }
        if (worst < 0) return new Sequence(fault ?? "no frames", 0, 0, 0, false, 0, 0, 0, 0);
        var w = frames[worst];
        var v = seen >= 0 ? frames[seen] : default;
        return new Sequence(fault, w.Ms, worst + 1, w.Bytes, w.Covered, v.Ms, seen + 1, v.Bytes, frames.Count);
    }

    private static void PrintSequence(string name, string what, Sequence? s)
    {
        if (s is null) return;
        if (s.Fault is { } fault) { Print($"{name}_worst_ms: FAULT {fault}"); return; }
        Print($"{name}_worst_ms: {s.WorstMs:F2} ms (frame {s.WorstFrame} of {s.Frames} {what}, {s.WorstBytes} bytes, {(s.WorstCovered ? "behind the loading cover" : "seen")})");
        Print($"{name}_worst_seen_ms: {s.WorstSeenMs:F2} ms (frame {s.WorstSeenFrame}, {s.WorstSeenBytes} bytes)");
    }

    private static bool CoverUp => LoadingControl.instance.IsAlive() && LoadingControl.instance.pannelLoading is { activeSelf: true };

    /// <summary>The home screen is up with the loading cover gone.</summary>
    private static bool HomeUp => CanvasHomeScene.instance.IsAlive() && CanvasHomeScene.instance.gameObject.activeInHierarchy && !CoverUp;

    private static EndFrames? EndPanel(Autoplayer play)
    {
        double worst = 0;
        for (int i = 0; i < MaxEndFrames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long ticks = Stopwatch.GetTimestamp();
            play.Step();
            double ms = Stopwatch.GetElapsedTime(ticks).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            worst = Math.Max(worst, ms);
            var ui = UiGameManager.instance.IsAlive() ? UiGameManager.instance : null;
            string? shown = ui?.pannelWin is { activeSelf: true } ? "win" : ui?.pannelLose is { activeSelf: true } ? "lose" : null;
            if (shown is not null) return new EndFrames(shown, worst, ms, bytes, i + 1);
            // A popup over the way to the panel (the rating prompt) is closed, as a player would.
            if (i % 60 == 59 && Autoplayer.ShownButtons().Contains("Close", StringComparison.Ordinal)) play.ClickWhenShown("Close", 1f);
        }
        return null;
    }

    private static WindowPlay PlayInWindow(int level, int seed, LaunchOptions launch, string? shots, int map)
    {
        var outcome = new WindowPlay();
        string folder = NewFolder(level);
        try
        {
            using var play = new Autoplayer(folder, seed);
            var renderer = InWindow(launch);
            var meter = EngineRuntime.AddModule(new FrameMeter(play.Finger, renderer));
            if (!play.ReachLevel()) { outcome.Fault = $"level {level} did not start; buttons shown: {Autoplayer.ShownButtons()}"; return outcome; }
            StartClocks(seed);
            (outcome.LoadMaxMs, outcome.LoadFrames) = (meter.LoadMaxMs, meter.LoadFrames);
            meter.Compare = new Comparer(renderer, outcome.Comparisons, shots, map);
            meter.Start(outcome.Frames, outcome.Script);
            var result = play.Fight();
            meter.Stop();
            meter.Compare = null;
            outcome.EndPanel = EndPanel(play);
            outcome.EndButtons = Autoplayer.ShownButtons();
            var control = GameManager.instance.levelControl;
            outcome.Result = result.Result;
            outcome.Shots = result.Shots;
            outcome.GameSeconds = result.GameSeconds;
            (outcome.Kills, outcome.Enemies) = Kills(control);
            // The win panel's Home, once the level is counted: the level goes behind the loading cover and the home screen comes.
            if (outcome.EndPanel?.Panel == "win") outcome.HomeAfterWin = PressAndTime(play, "Home", static () => HomeUp);
            if (result.Result is not ("won" or "lost")) outcome.Fault = $"level {level} ended as '{result.Result}'";
            else if (result.Shots == 0 || outcome.Kills == 0) outcome.Fault = $"level {level}: the aim found nothing to shoot ({result.Shots} shots, {outcome.Kills} down)";
            else if (meter.Overrun) outcome.Fault = $"level {level} ran past {MaxPlayFrames} frames";
        }
        finally
        {
            EngineRuntime.Reset();
            Scopefall.Desktop.UI.DesktopUi.Uninstall();
            RenderPasses.Clear();
            DeleteFolder(folder);
        }
        return outcome;
    }

    /// <summary>The autoplayer's game drawn in the window, its finger the only pointer.</summary>
    private static RaylibRenderer InWindow(LaunchOptions launch)
    {
        GraphicsDefaults.Apply(launch);
        QualitySettings.vSyncCount = 0;
        var renderer = GameWindow.InstallRenderer(withAudio: true);
        // The autoplayer's finger is the only pointer: the window's mouse would overwrite it.
        if (EngineRuntime.GetModule<RaylibInputDevice>() is { } device) EngineRuntime.RemoveModule(device);
        return renderer;
    }

    private sealed record LossFrames(string? Fault, EndFrames? LosePanel, Sequence? Continue);

    private const float LossClockSeconds = 5f;
    private const int MaxLossFrames = 60 * 30;

    /// <summary>
    /// The same level in the window, the finger never firing, so the clock runs out (from its last
    /// few seconds): the lose panel's first frame and the way to it, then its Continue with the
    /// rewarded video watched to the end, timed until the level runs again.
    /// </summary>
    private static LossFrames LoseAndContinue(int level, int seed, LaunchOptions launch)
    {
        string folder = NewFolder(level);
        // A player this far has done the aiming tutorial, whose first shot would otherwise start the clock.
        EngineRuntime.Reset();
        Prefs.Open(folder);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.Save();
        EngineRuntime.Reset();
        try
        {
            using var play = new Autoplayer(folder, seed);
            InWindow(launch);
            if (!play.ReachLevel()) return new LossFrames($"level {level} did not start; buttons shown: {Autoplayer.ShownButtons()}", null, null);
            StartClocks(seed);
            // The idle wait for the clock is not what is measured: the clock starts at its last
            // seconds, which then run out as in play, the finger never firing.
            if (GameManager.instance.levelControl is { } control) control.time_Count = MathF.Min(control.time_Count, LossClockSeconds);
            for (int i = 0; i < MaxLossFrames && Autoplayer.InPlay; i++) play.Step();
            if (GameManager.instance.levelControl is not { player: { lose: true } } lostLevel)
            {
                var c = GameManager.instance.levelControl;
                return new LossFrames($"level {level} was not lost within {MaxLossFrames} frames with the fire held (clock {c?.time_Count:F1} s, started {c?.startLevel}, running {c?.continuelevel}, won {c?.player?.win})", null, null);
            }
            var lose = EndPanel(play);
            if (lose?.Panel != "lose") return new LossFrames($"no lose panel; buttons shown: {Autoplayer.ShownButtons()}", lose, null);
            play.Adverts.Enqueue(CardPlan.WatchToEnd);
            return new LossFrames(null, lose, PressAndTime(play, "Continue", static () => Autoplayer.InPlay));
        }
        finally
        {
            EngineRuntime.Reset();
            Scopefall.Desktop.UI.DesktopUi.Uninstall();
            RenderPasses.Clear();
            DeleteFolder(folder);
        }
    }

    private static (int kills, int enemies) Kills(LevelControl? control)
    {
        if (control is null || !control.IsAlive()) return (0, 0);
        int kills = 0;
        foreach (var e in control.listEnemy)
            if (e.IsAlive() && e.die) kills++;
        return (kills, control.listEnemy.Length);
    }

    // ---- The same input with no renderer ----

    private readonly record struct HeadlessPlay(double CpuMsPerFrame, double MsPerFrame, bool SameEnd, string Result, int Kills, int ExtraFrames = 0);

    // Frames a replay may run past the end of the window's input to come to its own end.
    private const int ReplayGrace = 600;

    private static HeadlessPlay Replay(int level, int seed, WindowPlay window)
    {
        string folder = NewFolder(level);
        try
        {
            using var play = new Autoplayer(folder, seed);
            if (!play.ReachLevel()) return new HeadlessPlay(double.NaN, double.NaN, false, "did not start", 0);
            StartClocks(seed);
            var watch = new Stopwatch();
            double cpuBefore = LevelBench.MainThreadCpuMs();
            watch.Start();
            foreach (var touch in window.Script)
            {
                InputFeed.SetPointerPosition(touch.At);
                InputFeed.SetButton(MouseButton.Left, touch.Down);
                EngineRuntime.Frame(Autoplayer.Frame);
            }
            watch.Stop();
            double cpu = LevelBench.MainThreadCpuMs() - cpuBefore;
            int n = Math.Max(1, window.Script.Count);
            // A replay a frame or two behind the window's play ends a little later: the last input held, untimed.
            int extra = 0;
            for (; extra < ReplayGrace && Autoplayer.InPlay; extra++) EngineRuntime.Frame(Autoplayer.Frame);
            var player = GameManager.instance.levelControl?.player;
            string result = player is { win: true } ? "won" : player is { lose: true } ? "lost" : "still in play";
            var (kills, _) = Kills(GameManager.instance.levelControl);
            return new HeadlessPlay(cpu / n, watch.Elapsed.TotalMilliseconds / n, result == window.Result && kills == window.Kills, result, kills, extra);
        }
        finally
        {
            EngineRuntime.Reset();
            DeleteFolder(folder);
        }
    }

    /// <summary>
    /// The play starts from the same clocks in every run: the random numbers from the seed, and the
    /// physics steps in the same phase against the frames (start-up takes a number of frames that
    /// depends on its worker threads, and the part-step left over from it would shift every step after).
    /// </summary>
    private static void StartClocks(int seed)
    {
        Engine.Random.InitState(seed);
        FixedAccumulator?.SetValue(null, 0.0);
    }

    private static readonly System.Reflection.FieldInfo? FixedAccumulator =
        typeof(EngineRuntime).GetField("_fixedAccumulator", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);

    /// <summary>A data folder with progress at the level, a short loading bar and no advert that could cover the play.</summary>
    private static string NewFolder(int level)
    {
        string folder = Directory.CreateTempSubdirectory("scopefall-bench-play-").FullName;
        LevelBench.WriteProgress(folder, level);
        File.WriteAllText(Path.Combine(folder, "platform.json"), """
            { "mediation": { "interstitial": { "fillRate": 0 }, "banner": { "fillRate": 0 }, "appOpen": { "fillRate": 0 } },
              "secondNetwork": { "appOpen": { "fillRate": 0 }, "interstitial": { "fillRate": 0 }, "banner": { "fillRate": 0 } } }
            """);
        return folder;
    }

    private static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Times whole engine frames: its start hook runs first in the frame, its end hook last. The
    /// bookkeeping (the input taken down, whether the frame is steady) is done outside the timed span.
    /// </summary>
    private sealed class FrameMeter(Fingers finger, RaylibRenderer renderer) : EngineModule
    {
        private List<FrameSample>? _frames;
        private List<Touch>? _script;
        private bool _inPlayBefore;
        private int _panelsBefore;
        private long _ticks, _bytes;
        private double _cpu;
        private int _slowFrames, _upFrames, _down, _sinceKill = -1;

        public Comparer? Compare;
        public bool Overrun { get; private set; }
        /// <summary>The longest frame from the meter's start to the play's: start-up, home screen, the level's load.</summary>
        public double LoadMaxMs { get; private set; }
        public int LoadFrames { get; private set; }
        private bool _loading = true;

        public override int OrderIn(FramePhase phase) => phase == FramePhase.EndFrame ? int.MaxValue : int.MinValue;

        public void Start(List<FrameSample> frames, List<Touch> script)
        {
            _loading = false;
            _frames = frames;
            _script = script;
        }

        public void Stop() => _frames = null;

        public override void BeginFrame()
        {
            if (_loading) { _ticks = Stopwatch.GetTimestamp(); return; }
            if (_frames is null) return;
            _script!.Add(new Touch(finger.At, finger.Down));
            _inPlayBefore = Autoplayer.InPlay;
            _panelsBefore = ShownPanels();
            _cpu = LevelBench.MainThreadCpuMs();
            _bytes = GC.GetAllocatedBytesForCurrentThread();
            _ticks = Stopwatch.GetTimestamp();
        }

        public override void EndFrame()
        {
            if (_loading)
            {
                LoadFrames++;
                LoadMaxMs = Math.Max(LoadMaxMs, Stopwatch.GetElapsedTime(_ticks).TotalMilliseconds);
                return;
            }
            if (_frames is null) return;
            long ticks = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
            double cpu = LevelBench.MainThreadCpuMs() - _cpu;
            var phase = PhaseNow();
            bool steady = _inPlayBefore && Autoplayer.InPlay && ShownPanels() == _panelsBefore;
            _frames.Add(new FrameSample(Stopwatch.GetElapsedTime(_ticks, ticks).TotalMilliseconds, cpu, bytes, renderer.DrawCalls, phase, steady));
            if (_frames.Count > MaxPlayFrames) { Overrun = true; Stop(); }

            _upFrames = phase == Phase.Up ? _upFrames + 1 : 0;
            _slowFrames = phase == Phase.Slow ? _slowFrames + 1 : 0;
            if (Compare is { } c)
            {
                // Each moment once: well into the play with the scope down, the scope up and settled, the bullet camera under way.
                if (phase == Phase.Down && _frames.Count > 90) c.Once("scope_down");
                else if (_upFrames == 30) c.Once("scope_up");
                else if (_slowFrames == 20) c.Once("slow_motion");
                // Pictures only: the bullet camera on its way and near its end, and a shot figure falling.
                else if (_slowFrames == 60) c.Picture("slow_motion_flight");
                else if (_slowFrames == 125) c.Picture("slow_motion_end");
                int down = Kills(GameManager.instance.IsAlive() ? GameManager.instance.levelControl : null).kills;
                _sinceKill = down > _down ? 0 : _sinceKill >= 0 ? _sinceKill + 1 : -1;
                _down = down;
                if (_sinceKill == 15 && phase != Phase.Slow) c.Picture("ragdoll");
            }
        }

        /// <summary>Slow motion while the bullet camera slows time; scope up from the zoom's start to its end.</summary>
        private static Phase PhaseNow()
        {
            if (Time.timeScale is > 0f and < 0.99f) return Phase.Slow;
            var ui = UiGameManager.instance;
            return ui.IsAlive() && (ui.onZoom || ui.isZooming || ui.ScopeRender is { } scope && scope.activeSelf) ? Phase.Up : Phase.Down;
        }

        /// <summary>Which children of the shown interface canvases are shown, as one number.</summary>
        private static int ShownPanels()
        {
            int hash = 17;
            foreach (var canvas in GameObject.FindObjectsOfType<Canvas>())
            {
                if (!canvas.isRootCanvas || !canvas.gameObject.activeInHierarchy) continue;
                var t = canvas.transform;
                for (int i = 0; i < t.childCount; i++)
                    hash = hash * 31 + (t.GetChild(i).gameObject.activeSelf ? i + 1 : -(i + 1));
            }
            return hash;
        }
    }

    // ---- Our renderer beside plain Raylib on a held frame ----

    private sealed class Comparer(RaylibRenderer renderer, List<Comparison> results, string? shots, int map)
    {
        private readonly HashSet<string> _done = new();

        public void Picture(string moment)
        {
            if (shots is null || !_done.Add(moment)) return;
            renderer.ScreenshotPath = Path.Combine(shots, $"play-map{map}-{moment}.png");
            renderer.Render();
        }

        public void Once(string moment)
        {
            if (!_done.Add(moment)) return;
            if (shots is not null) renderer.ScreenshotPath = Path.Combine(shots, $"play-map{map}-{moment}.png");
            renderer.Render();
            var plain = PlainFrame.Record(renderer);
            plain.Draw();
            var ours = new List<double>(CompareRounds);
            var theirs = new List<double>(CompareRounds);
            for (int round = 0; round < CompareRounds; round++)
            {
                ours.Add(Time(renderer.Render));
                theirs.Add(Time(plain.Draw));
            }
            results.Add(new Comparison(moment, Stats.Percentile(ours, 0.5), Stats.Percentile(theirs, 0.5), renderer.DrawCalls, plain.DrawCalls));
        }

        private static double Time(Action frame)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < CompareFrames; i++) frame();
            return watch.Elapsed.TotalMilliseconds / CompareFrames;
        }
    }

    /// <summary>One frame's draw list, recorded from the scene as the renderer culled and ordered it, then drawn in direct Raylib calls.</summary>
    private sealed unsafe class PlainFrame
    {
        private struct Item
        {
            public Raylib_cs.Mesh Gpu;
            public FacingLayout? Layout; // a batch's face layout (a single mesh's is looked up with it)
            public Mesh? Mesh;          // a single mesh: looked up (and brought up to date) each frame
            public Material Material;
            public Matrix4x4 Model, World;
            public bool Overlay, Additive;
        }

        private sealed class View
        {
            public RenderTexture2D? Target;
            public int TargetW, TargetH, X, YTop, W, H;
            public bool Partial, Sky;
            public Camera Camera = null!;
            public CameraClear Clear;
            public Color Background;
            public Matrix4x4 Projection, ModelView;
            public Vector3 Position;
            public float Aspect;
            public readonly List<Item> Opaque = new(), Late = new();
        }

        // Figures are told which of their meshes is drawn, once a frame for each, as the renderer tells them.
        private readonly List<(MeshRenderer renderer, Mesh mesh)> _drawn = new();

        private readonly RaylibRenderer _renderer;
        private readonly List<View> _views = new();
        private readonly List<MeshRenderer> _posed = new();
        private readonly Texture2D _white;

        private PlainFrame(RaylibRenderer renderer)
        {
            _renderer = renderer;
            _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        public int DrawCalls { get; private set; }

        public static PlainFrame Record(RaylibRenderer renderer)
        {
            var frame = new PlainFrame(renderer);
            var cameras = new List<Camera>(RenderRegistry.Cameras);
            cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            int screenW = Raylib.GetScreenWidth(), screenH = Raylib.GetScreenHeight();
            var posed = new HashSet<MeshRenderer>();
            var drawn = new HashSet<(MeshRenderer, Mesh)>();
            // Screen cameras that a later one paints over are not drawn by the renderer, so they are not in its list.
            int firstShown = CameraCover.FirstShown(cameras);
            for (int c = 0; c < cameras.Count; c++)
            {
                var cam = cameras[c];
                var target = cam.targetTexture;
                if (c < firstShown && target is null) continue;
                if (target is { isRenderTarget: false }) continue;
                int tw = target?.width ?? screenW, th = target?.height ?? screenH;
                var r = cam.rect;
                int vx = (int)MathF.Round(r.X * tw), vw = (int)MathF.Round(r.Z * tw), vh = (int)MathF.Round(r.W * th);
                int vyTop = th - (int)MathF.Round((r.Y + r.W) * th);
                if (vw <= 0 || vh <= 0) continue;
                float aspect = (float)vw / vh;
                var view = new View
                {
                    Target = target is null ? null : renderer.Resources.Target(target),
                    TargetW = tw, TargetH = th, X = vx, YTop = vyTop, W = vw, H = vh,
                    Partial = vx != 0 || vyTop != 0 || vw != tw || vh != th,
                    Camera = cam, Clear = cam.clearFlags, Background = cam.backgroundColor,
                    Sky = cam.clearFlags == CameraClear.Sky, Aspect = aspect,
                    Projection = RaylibSpace.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane),
                    ModelView = RaylibSpace.View(cam.worldToCameraMatrix),
                    Position = cam.transform.position,
                };
                var frustum = Frustum.Of(cam, aspect);
                int mask = cam.cullingMask;
                // The renderer's order: single meshes as found, then the static batches and the renderers
                // with a far mesh (the one their size on the screen asks for) nearest first.
                var near = new List<(float d, Item item)>();
                foreach (var b in renderer.Statics.Batches)
                    if ((mask & (1 << b.Layer)) != 0 && frustum.Intersects(b.Bounds))
                        near.Add((Vector3.DistanceSquared(b.Bounds.center, view.Position), new Item { Gpu = b.Gpu, Layout = b.Layout, Material = b.Material, Model = Matrix4x4.Identity, World = Matrix4x4.Identity }));

                var late = new List<(int queue, float d, Item item)>();
                foreach (var mr in RenderRegistry.Renderers)
                {
                    if (!RaylibRenderer.Seen(mr, mask, frustum, out var world, out var bounds)) continue;
                    if (mr.willRender is not null && mr.willDraw is null && posed.Add(mr)) frame._posed.Add(mr);
                    foreach (var m in mr.sharedMaterials)
                    {
                        if (m is null || StaticBatches.IsBatchable(mr, m)) continue;
                        var item = new Item { Mesh = mr.mesh, Material = m, Model = RaylibSpace.Transform(world), World = world };
                        if (m.blend != Engine.Rendering.BlendMode.Opaque || m.renderQueue >= RenderQueues.Transparent)
                        {
                            int queue = Math.Max(m.renderQueue, RenderQueues.Transparent);
                            item.Overlay = queue >= RenderQueues.Overlay;
                            item.Additive = m.blend == Engine.Rendering.BlendMode.Additive;
                            late.Add((queue, Vector3.DistanceSquared(bounds.center, view.Position), item));
                        }
                        else if (mr.farMesh is not null)
                        {
                            if (mr.UsesFarMesh(bounds, view.Position, cam.fieldOfView, vh)) item.Mesh = mr.farMesh;
                            near.Add((Vector3.DistanceSquared(bounds.center, view.Position), item));
                        }
                        else view.Opaque.Add(item);
                        if (mr.willDraw is not null && item.Mesh is { } shown && drawn.Add((mr, shown))) frame._drawn.Add((mr, shown));
                    }
                }
                near.Sort(static (a, b) => a.d.CompareTo(b.d));
                foreach (var (_, item) in near) view.Opaque.Add(item);
                late.Sort(static (a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue) : b.d.CompareTo(a.d));
                foreach (var (_, _, item) in late) view.Late.Add(item);
                frame._views.Add(view);
            }
            return frame;
        }

        public void Draw()
        {
            DrawCalls = 0;
            // The figures in view are posed for the draw as the renderer poses them.
            foreach (var mr in _posed)
                if (mr.IsAlive() && mr.willRender is { } pose) pose();
            foreach (var (mr, mesh) in _drawn)
                if (mr.IsAlive() && mr.willDraw is { } draw) draw(mesh);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            var shader = _renderer.Shader!;
            foreach (var v in _views)
            {
                if (v.Target is { } rt) Raylib.BeginTextureMode(rt);
                Rlgl.DrawRenderBatchActive();
                if (v.Partial) Raylib.BeginScissorMode(v.X, v.YTop, v.W, v.H);
                Rlgl.Viewport(v.X, v.TargetH - v.YTop - v.H, v.W, v.H);
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                switch (v.Clear)
                {
                    case CameraClear.Sky: Raylib.ClearBackground(RaylibRenderer.ToRl(RenderSettings.skyHorizonColor)); break;
                    case CameraClear.SolidColor: Raylib.ClearBackground(RaylibRenderer.ToRl(v.Background)); break;
                    case CameraClear.DepthOnly:
                        Rlgl.ColorMask(false, false, false, false);
                        Rlgl.ClearScreenBuffers();
                        Rlgl.ColorMask(true, true, true, true);
                        break;
                }
                Rlgl.SetMatrixProjection(v.Projection);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.SetMatrixModelView(v.ModelView);
                Rlgl.EnableDepthTest();
                shader.SetScene(v.Position, v.Camera.fieldOfView, new Vector4(v.X, v.TargetH - v.YTop - v.H, v.W, v.H));
                foreach (var item in v.Opaque) DrawItem(item, v.Position);
                if (v.Sky)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.SetMatrixProjection(RaylibSpace.OrthoAtFarPlane(v.W, v.H));
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    Rlgl.DisableDepthMask();
                    if (_renderer.SkyShader is { } sky) sky.Draw(v.Camera, v.W, v.H);
                    else Scopefall.Desktop.Rendering.Sky.Draw(v.Camera, v.W, v.H);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableDepthMask();
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.SetMatrixProjection(v.Projection);
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.SetMatrixModelView(v.ModelView);
                }
                foreach (var pass in RenderPasses.WorldPasses)
                {
                    pass.Draw(v.Camera);
                    Rlgl.DrawRenderBatchActive();
                }
                foreach (var item in v.Late)
                {
                    if (item.Overlay) Rlgl.DisableDepthTest();
                    Rlgl.DisableDepthMask();
                    if (item.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                    DrawItem(item, v.Position);
                    if (item.Additive) Raylib.EndBlendMode();
                    Rlgl.EnableDepthMask();
                    if (item.Overlay) Rlgl.EnableDepthTest();
                }
                Raylib.EndMode3D();
                if (v.Partial) Raylib.EndScissorMode();
                Rlgl.Viewport(0, 0, v.TargetW, v.TargetH);
                if (v.Target is not null) Raylib.EndTextureMode();
            }
            foreach (var pass in RenderPasses.ScreenPasses)
            {
                pass.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Rlgl.DrawRenderBatchActive();
            }
            Raylib.EndDrawing();
        }

        private void DrawItem(in Item item, Vector3 eye)
        {
            if (item.Mesh is { triangles.Length: 0 }) return;
            FacingLayout? layout = item.Layout;
            var gpu = item.Mesh is { } mesh ? _renderer.Resources.Mesh(mesh, out layout) : item.Gpu;
            if (gpu.VertexCount == 0) return;
            var m = item.Material;
            // The same faces the renderer sends from this camera.
            int first = 0, count = gpu.Indices != null ? gpu.TriangleCount * 3 : gpu.VertexCount;
            bool ranged = RaylibRenderer.FacingRange(layout, m, item.World, eye, ref first, ref count);
            if (count == 0) return;
            var material = _renderer.RaylibMaterial;
            var tex = m.mainTexture;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex is null ? _white : _renderer.Resources.Texture(tex);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRl(m.color);
            material.Shader = _renderer.Shader!.SetMaterial(m, tex is { isRenderTarget: true });
            if (m.doubleSided) Rlgl.DisableBackfaceCulling();
            if (ranged) RaylibRenderer.DrawRange(gpu, material, item.Model, first, count);
            else Raylib.DrawMesh(gpu, material, item.Model);
            if (m.doubleSided) Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }
    }

    // ---- Physics: the facade in play beside the same bodies in plain Jitter2 ----

    private sealed record PhysicsFigures(int Steps, double FacadeMs, double RawMs, int Bodies, int Joints, int Unmirrored, long FacadeContacts, long RawContacts);

    /// <summary>
    /// The same input replayed once more with no renderer, the facade's physics steps timed and what
    /// its world holds written down each step; then that record stepped in a plain Jitter2 world of
    /// its own, in runs of their own.
    /// </summary>
    private static PhysicsFigures? Physics(int level, int seed, WindowPlay window, out string? fault)
    {
        fault = null;
        // Each side is timed over three runs of its own and its median taken: the facade over three
        // replays (written down from the first), the plain side over three runs of that record.
        const int Rounds = 3;
        PhysicsRecord? record = null;
        var facade = new List<double>(Rounds);
        for (int round = 0; round < Rounds; round++)
        {
            var run = FacadeRun(level, seed, window);
            if (run is null)
            {
                fault = $"replay {round + 1} did not reach the level";
                return null;
            }
            if (record is not null && run.Steps.Count != record.Steps.Count)
            {
                // The same seeded input played again must step the same: the game is not replaying the same.
                fault = $"replay {round + 1} of the same input took {run.Steps.Count} physics steps, replay 1 {record.Steps.Count}";
                return null;
            }
            record ??= run;
            facade.Add(run.FacadeMs);
        }
        var raw = new List<double>(Rounds);
        long rawContacts = 0;
        for (int round = 0; round < Rounds; round++)
        {
            using var mirror = new RawMirror(record!);
            raw.Add(mirror.Run());
            rawContacts = mirror.Contacts;
        }
        return new PhysicsFigures(record!.Steps.Count, Stats.Percentile(facade, 0.5), Stats.Percentile(raw, 0.5), record.Bodies.Count, record.JointCount,
            record.Unmirrored, record.Contacts, rawContacts);
    }

    /// <summary>One replay of the play with no renderer, the facade's steps timed and its world written down.</summary>
    private static PhysicsRecord? FacadeRun(int level, int seed, WindowPlay window)
    {
        string folder = NewFolder(level);
        try
        {
            using var play = new Autoplayer(folder, seed);
            if (!play.ReachLevel()) return null;
            StartClocks(seed);
            var module = EngineRuntime.GetModule<PhysicsModule>();
            if (module is null) return null;
            var record = new PhysicsRecord(module);
            var before = EngineRuntime.AddModule(new StepHook(record, atStart: true));
            var after = EngineRuntime.AddModule(new StepHook(record, atStart: false));
            foreach (var touch in window.Script)
            {
                InputFeed.SetPointerPosition(touch.At);
                InputFeed.SetButton(MouseButton.Left, touch.Down);
                EngineRuntime.Frame(Autoplayer.Frame);
            }
            EngineRuntime.RemoveModule(before);
            EngineRuntime.RemoveModule(after);
            return record;
        }
        finally
        {
            EngineRuntime.Reset();
            DeleteFolder(folder);
        }
    }

    /// <summary>Around the facade's step: first in the fixed step to start the clock, last to stop it and write the world down.</summary>
    private sealed class StepHook(PhysicsRecord record, bool atStart) : EngineModule
    {
        public override int OrderIn(FramePhase phase) => atStart ? ModuleOrder.Physics - 1 : ModuleOrder.Physics + 1;

        public override void FixedStep(float dt)
        {
            if (atStart) record.Before(dt);
            else record.After();
        }
    }

    private enum EventKind : byte { Create, Remove, Motion, Reshape, Joint, Unjoint }

    private readonly record struct BodyEvent(EventKind Kind, int Body, MotionType Type, JVector Position, JQuaternion Orientation, JVector Velocity, JVector Spin, int Joint);

    private sealed class BodyInfo
    {
        public required int Id;
        public required MotionType Type;
        public required List<(RigidBodyShape shape, int layer, bool trigger, int collider)> Shapes;
        // Shapes the body takes later in the play (its colliders switched off or on), by reshape event.
        public readonly List<List<(RigidBodyShape shape, int layer, bool trigger, int collider)>> Reshapes = new();
        public float Mass = 1f;
        public bool Gravity, Continuous;
        public (float linear, float angular) Damping;
    }

    private sealed record JointInfo(int Parent, int Child, JVector Anchor, JVector Axis, bool Hinge, float Swing, float Low, float High, bool Collide);

    private enum InputKind : byte { Velocity, Place, Push }

    /// <summary>What the game did to a dynamic body between two steps: set its velocity, moved its transform, or pushed it.</summary>
    private readonly record struct BodyInput(InputKind Kind, int Body, JVector Linear, JVector Angular, JVector Position, JQuaternion Orientation);

    private sealed class StepRecord
    {
        public float Dt;
        public readonly List<BodyInput> Inputs = new();
        public readonly List<BodyEvent> Events = new();
        // Where each kinematic body stood after the step; placed when the facade set it there rather than drove it.
        public readonly List<(int body, JVector position, JQuaternion orientation, bool placed)> Kinematic = new();
        public readonly List<(int body, JVector position, JQuaternion orientation)> MovedStatics = new();
    }

    private sealed class KnownBody
    {
        public int Id;
        public RigidBodyShape? First;
        public object? Tag;
        public int Count;
        public MotionType Type;
        public JVector Position, Velocity, Spin;
        public JQuaternion Orientation;
    }

    /// <summary>What the facade's world held at each step of the play: bodies come and go, change motion, joints are built, kinematic bodies move.</summary>
    private sealed class PhysicsRecord
    {
        private readonly PhysicsModule _module;
        private readonly Dictionary<JRigidBody, KnownBody> _known = new();
        private readonly HashSet<JRigidBody> _seen = new();
        private readonly Dictionary<Joint, (int id, JVector anchor, JVector axis)> _joints = new();
        private readonly Dictionary<Joint, (JVector anchor, JVector axis)> _pendingJoints = new();
        private long _started;
        private StepRecord? _step;

        public PhysicsRecord(PhysicsModule module)
        {
            _module = module;
            for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                if (module.LayersCollide(a, b)) LayerCollides[a] |= 1u << b;
        }

        public readonly List<BodyInfo> Bodies = new();
        public readonly List<JointInfo> JointList = new();
        public readonly List<StepRecord> Steps = new();
        public readonly uint[] LayerCollides = new uint[32];
        public readonly HashSet<long> IgnoredColliders = new();
        public double FacadeMs;
        public long Contacts;
        public int JointCount => JointList.Count;
        public int Unmirrored;

        public void Before(float dt)
        {
            _step = new StepRecord { Dt = dt };
            // Joints the facade will build in this step, taken from their transforms as it takes them.
            _pendingJoints.Clear();
            foreach (var j in _module.joints)
                if (j.needsBuild && j.IsAlive()) _pendingJoints[j] = WorldFrame(j);
            RecordInputs(_step, dt);
            _started = Stopwatch.GetTimestamp();
        }

        /// <summary>
        /// What the game did to the dynamic bodies since the last step, as the facade's step will take
        /// it: velocities set, transforms moved, and the forces and impulses summed on the body (the
        /// push of a kill comes from a hit callback inside the step before, after its record was taken).
        /// </summary>
        private void RecordInputs(StepRecord step, float dt)
        {
            var bodies = _module.world.RigidBodies;
            for (int i = 0; i < bodies.Count; i++)
            {
                var jb = bodies[i];
                if (jb.MotionType != MotionType.Dynamic || jb.Tag is not Rigidbody rb || !_known.TryGetValue(jb, out var k) || k.Type != MotionType.Dynamic) continue;
                if (jb.Velocity != k.Velocity || jb.AngularVelocity != k.Spin)
                    step.Inputs.Add(new BodyInput(InputKind.Velocity, k.Id, jb.Velocity, jb.AngularVelocity, default, default));
                var t = rb.transform;
                if (t.version != rb.syncedVersion)
                {
                    var p = t.position; var q = t.rotation;
                    step.Inputs.Add(new BodyInput(InputKind.Place, k.Id, default, default, new JVector(p.X, p.Y, p.Z), new JQuaternion(q.X, q.Y, q.Z, q.W)));
                }
                if (rb.hasPending)
                {
                    var dv = rb.pendingDeltaV + rb.pendingForce * (dt / rb.mass);
                    var l = rb.pendingAngularImpulse + rb.pendingTorque * dt;
                    step.Inputs.Add(new BodyInput(InputKind.Push, k.Id, new JVector(dv.X, dv.Y, dv.Z), new JVector(l.X, l.Y, l.Z), default, default));
                }
            }
        }

        public void After()
        {
            FacadeMs += Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
            Contacts += _module.world.RawData.Contacts.Length;
            var step = _step!;
            Steps.Add(step);
            _seen.Clear();
            var bodies = _module.world.RigidBodies;
            for (int i = 0; i < bodies.Count; i++)
            {
                var jb = bodies[i];
                // A rigidbody whose colliders are all switched off still falls, keeps its joints and is solved.
                if (jb.Shapes.Count == 0 && jb.Tag is not Rigidbody) continue;
                _seen.Add(jb);
                var first = jb.Shapes.Count > 0 ? jb.Shapes[0] : null;
                if (_known.TryGetValue(jb, out var k) && (k.First != first || k.Count != jb.Shapes.Count))
                {
                    if (k.Tag is Rigidbody && k.Tag == jb.Tag)
                    {
                        // The same rigidbody with colliders gone or added: it keeps its joints and motion.
                        var info = Bodies[k.Id];
                        info.Reshapes.Add(ShapesOf(jb));
                        step.Events.Add(new BodyEvent(EventKind.Reshape, k.Id, default, default, default, default, default, info.Reshapes.Count - 1));
                        k.First = first;
                        k.Count = jb.Shapes.Count;
                    }
                    else
                    {
                        // A pooled body handed to another object: the old one goes, a new one comes.
                        step.Events.Add(new BodyEvent(EventKind.Remove, k.Id, default, default, default, default, default, 0));
                        _known.Remove(jb);
                        k = null;
                    }
                }
                if (k is null)
                {
                    var info = Describe(jb);
                    _known[jb] = Remember(new KnownBody { Id = info.Id, First = first, Count = jb.Shapes.Count, Type = jb.MotionType, Tag = jb.Tag }, jb);
                    step.Events.Add(new BodyEvent(EventKind.Create, info.Id, jb.MotionType, jb.Position, jb.Orientation, jb.Velocity, jb.AngularVelocity, 0));
                    continue;
                }
                bool moved = jb.Position != k.Position || jb.Orientation != k.Orientation;
                bool switched = k.Type != jb.MotionType;
                if (switched)
                {
                    k.Type = jb.MotionType;
                    step.Events.Add(new BodyEvent(EventKind.Motion, k.Id, jb.MotionType, jb.Position, jb.Orientation, jb.Velocity, jb.AngularVelocity, 0));
                }
                if (jb.MotionType == MotionType.Kinematic)
                {
                    // Driven bodies keep the velocity that took them there; a body set in place has none.
                    bool placed = moved && jb.Velocity == JVector.Zero && jb.AngularVelocity == JVector.Zero;
                    step.Kinematic.Add((k.Id, jb.Position, jb.Orientation, placed));
                }
                else if (jb.MotionType == MotionType.Static && moved && !switched)
                    step.MovedStatics.Add((k.Id, jb.Position, jb.Orientation));
                Remember(k, jb);
            }
            foreach (var (jb, k) in _known)
                if (!_seen.Contains(jb))
                {
                    step.Events.Add(new BodyEvent(EventKind.Remove, k.Id, default, default, default, default, default, 0));
                    _known.Remove(jb);
                }

            foreach (var j in _module.joints)
            {
                bool built = !j.needsBuild && j.IsAlive();
                bool mirrored = _joints.TryGetValue(j, out var m);
                if (built && !mirrored) MirrorJoint(j, step);
                else if (!built && mirrored)
                {
                    step.Events.Add(new BodyEvent(EventKind.Unjoint, 0, default, default, default, default, default, m.id));
                    _joints.Remove(j);
                }
            }
            if (_module.ignoredPairCount != IgnoredColliders.Count) CopyIgnoredPairs();
        }

        private static KnownBody Remember(KnownBody k, JRigidBody jb)
        {
            k.Position = jb.Position; k.Orientation = jb.Orientation;
            k.Velocity = jb.Velocity; k.Spin = jb.AngularVelocity;
            return k;
        }

        private void MirrorJoint(Joint j, StepRecord step)
        {
            var own = j.GetComponent<Rigidbody>()?.jbody;
            var other = j.connectedBody?.jbody;
            if (own is null || !_known.TryGetValue(own, out var child) || other is not null && !_known.ContainsKey(other))
            {
                Unmirrored++;
                _joints[j] = (-1, default, default);
                return;
            }
            var (anchor, axis) = _pendingJoints.TryGetValue(j, out var frame) ? frame : WorldFrame(j);
            int parent = other is null ? -1 : _known[other].Id;
            var info = j switch
            {
                CharacterJoint c => new JointInfo(parent, child.Id, anchor, axis, false,
                    Math.Clamp(MathF.Max(c.swing1Limit, c.swing2Limit), 0f, 179f),
                    Math.Clamp(MathF.Min(c.lowTwistLimit, c.highTwistLimit), -179f, 0f),
                    Math.Clamp(MathF.Max(c.lowTwistLimit, c.highTwistLimit), 0f, 179f), j.enableCollision),
                HingeJoint h => new JointInfo(parent, child.Id, anchor, axis, true, 0f,
                    h.useLimits ? Math.Clamp(MathF.Min(h.limits.min, h.limits.max), -179f, 179f) : -180f,
                    h.useLimits ? Math.Clamp(MathF.Max(h.limits.min, h.limits.max), -179f, 179f) : 180f, j.enableCollision),
                _ => null,
            };
            if (info is null) { Unmirrored++; _joints[j] = (-1, default, default); return; }
            JointList.Add(info);
            _joints[j] = (JointList.Count - 1, anchor, axis);
            step.Events.Add(new BodyEvent(EventKind.Joint, child.Id, default, default, default, default, default, JointList.Count - 1));
        }

        private static (JVector anchor, JVector axis) WorldFrame(Joint j)
        {
            var t = j.transform;
            var axis = j.axis.LengthSquared() > 1e-12f ? Vector3.Normalize(j.axis) : Vector3.UnitX;
            var a = t.TransformPoint(j.anchor);
            var d = t.TransformDirection(axis);
            return (new JVector(a.X, a.Y, a.Z), new JVector(d.X, d.Y, d.Z));
        }

        private static readonly System.Reflection.FieldInfo? IgnoredField =
            typeof(PhysicsModule).GetField("_ignoredPairs", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

        private void CopyIgnoredPairs()
        {
            IgnoredColliders.Clear();
            if (IgnoredField?.GetValue(_module) is System.Collections.IDictionary pairs)
                foreach (long key in pairs.Keys) IgnoredColliders.Add(key);
        }

        private static List<(RigidBodyShape, int, bool, int)> ShapesOf(JRigidBody jb)
        {
            var shapes = new List<(RigidBodyShape, int, bool, int)>();
            foreach (var shape in jb.Shapes)
            {
                var owner = (shape as IColliderShape)?.Owner;
                shapes.Add((shape, owner?.gameObject.layer ?? 0, owner?.isTrigger ?? false, owner?.InstanceId ?? 0));
            }
            return shapes;
        }

        private BodyInfo Describe(JRigidBody jb)
        {
            var rb = jb.Tag as Rigidbody;
            var info = new BodyInfo
            {
                Id = Bodies.Count, Type = jb.MotionType, Shapes = ShapesOf(jb),
                Mass = rb?.mass ?? 1f, Gravity = jb.AffectedByGravity, Continuous = rb?.continuous ?? false, Damping = jb.Damping,
            };
            Bodies.Add(info);
            return info;
        }
    }

    /// <summary>
    /// The record stepped in plain Jitter2, as a careful user of it would: the same world settings,
    /// the same shapes on the same bodies, the same joints (ball socket, swing cone and twist limit,
    /// or hinge), the game's velocities, moves and pushes on dynamic bodies applied at the same steps,
    /// moved statics set where the facade set them, kinematic bodies driven by velocity onto the pose
    /// the facade's step left them at (or set there, as the facade sets a controller's capsule),
    /// fast bodies swept along their step and set just into what they would reach, and a pair filter
    /// with the same rules (layers, ignored pairs, joined bodies, no triggers, one body's shapes never
    /// together). Bodies coming and going and joints being built are not timed (the facade makes them
    /// outside its step too).
    /// </summary>
    private sealed class RawMirror : IDisposable, IBroadPhaseFilter
    {
        private readonly PhysicsRecord _record;
        private readonly World _world = PhysicsModule.CreateWorld();
        private readonly JRigidBody?[] _bodies;
        private readonly List<JointProjection> _projections = new();
        // Colliders with a pair of theirs ignored: only a pair of two of them is looked up.
        private readonly HashSet<int> _ignoring = new();
        private readonly Dictionary<int, int> _projectionOf = new();
        private readonly Dictionary<int, List<Constraint>> _jointConstraints = new();
        private readonly HashSet<long> _jointed = new();
        private readonly List<JRigidBody> _moving = new();
        private readonly DynamicTree.SweepCastFilterPre _sweepPre;
        private JRigidBody? _sweeping;

        public RawMirror(PhysicsRecord record)
        {
            _record = record;
            _bodies = new JRigidBody?[record.Bodies.Count];
            foreach (long key in record.IgnoredColliders)
            {
                _ignoring.Add((int)(key >> 32));
                _ignoring.Add((int)key);
            }
            _world.BroadPhaseFilter = this;
            _world.DynamicTree.Filter = static (a, b) =>
                a is not RigidBodyShape sa || b is not RigidBodyShape sb || sa.RigidBody is not { } ba || sb.RigidBody is not { } bb ||
                ba != bb && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
            _sweepPre = proxy => proxy is RigidBodyShape s && s.RigidBody != _sweeping && _sweeping is { } self &&
                                 proxy is IPlainShape { Info.trigger: false } other && self.Shapes.Count > 0 &&
                                 self.Shapes[0] is IPlainShape mine && Touch(mine.Info, other.Info, self, s.RigidBody);
            // The facade's joints put a flying limb back inside its joint after each solver pass; so do these.
            _world.PostSubStep += _ =>
            {
                for (int i = 0; i < _projections.Count; i++) _projections[i].Apply();
            };
        }

        /// <summary>Contacts held after each step, summed: the same work shows as the same count as the facade's.</summary>
        public long Contacts { get; private set; }

        /// <summary>Steps the whole record; the milliseconds of the timed part.</summary>
        public double Run()
        {
            double ms = 0;
            foreach (var step in _record.Steps)
            {
                foreach (var e in step.Events) Apply(e);
                long start = Stopwatch.GetTimestamp();
                foreach (var input in step.Inputs) Apply(input);
                foreach (var (id, position, orientation) in step.MovedStatics)
                {
                    if (_bodies[id] is not { } b) continue;
                    b.Position = position;
                    b.Orientation = orientation;
                    b.SetActivationState(false);
                }
                float inverseDt = 1f / step.Dt;
                foreach (var (id, position, orientation, placed) in step.Kinematic)
                {
                    if (_bodies[id] is not { } b) continue;
                    if (placed)
                    {
                        b.Position = position;
                        b.Orientation = orientation;
                        continue;
                    }
                    b.Velocity = (position - b.Position) * inverseDt;
                    b.AngularVelocity = PhysicsBench.AngularVelocity(b.Orientation, orientation, step.Dt);
                }
                Sweep(step.Dt);
                _world.Step(step.Dt, false);
                ms += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Contacts += _world.RawData.Contacts.Length;
            }
            return ms;
        }

        private void Sweep(float dt)
        {
            var tree = _world.DynamicTree;
            foreach (var b in _moving)
            {
                var move = b.Velocity * dt;
                float len = move.Length();
                if (len < 1e-4f) continue;
                var pos = b.Position;
                var ori = b.Orientation;
                bool continuous = b.Tag is BodyInfo { Continuous: true };
                float best = 1f;
                bool hit = false;
                _sweeping = b;
                foreach (var shape in b.Shapes)
                {
                    if (shape is IPlainShape { Info.trigger: true }) continue;
                    var box = shape.WorldBoundingBox;
                    float extent = MathF.Min(box.Max.X - box.Min.X, MathF.Min(box.Max.Y - box.Min.Y, box.Max.Z - box.Min.Z));
                    if (len < extent * (continuous ? 0.5f : 1f)) continue;
                    var s = shape;
                    if (tree.SweepCast(in s, in ori, in pos, in move, best, _sweepPre, null, out _, out _, out _, out _, out float lambda) && lambda < best)
                    {
                        best = lambda;
                        hit = true;
                    }
                }
                _sweeping = null;
                if (hit && best > 0f) b.Position = pos + move * best + move * (0.004f / len);
            }
        }

        /// <summary>The game's doing on a dynamic body, applied as the facade applies it at the start of its step.</summary>
        private void Apply(in BodyInput input)
        {
            if (_bodies[input.Body] is not { MotionType: MotionType.Dynamic } b) return;
            switch (input.Kind)
            {
                case InputKind.Velocity:
                    b.Velocity = input.Linear;
                    b.AngularVelocity = input.Angular;
                    break;
                case InputKind.Place:
                    b.Position = input.Position;
                    b.Orientation = input.Orientation;
                    break;
                default:
                    if (input.Linear != JVector.Zero) b.Velocity += input.Linear;
                    if (input.Angular != JVector.Zero) b.AngularVelocity += JVector.Transform(input.Angular, b.Data.InverseInertiaWorld);
                    if (!b.IsActive) b.SetActivationState(true);
                    break;
            }
        }

        private void Apply(in BodyEvent e)
        {
            switch (e.Kind)
            {
                case EventKind.Create:
                {
                    var info = _record.Bodies[e.Body];
                    var b = _world.CreateRigidBody();
                    b.Tag = info;
                    AddShapes(b, info.Shapes);
                    b.Position = e.Position;
                    b.Orientation = e.Orientation;
                    b.AffectedByGravity = info.Gravity;
                    b.Damping = info.Damping;
                    _bodies[e.Body] = b;
                    SetMotion(b, e.Type, info);
                    if (e.Type == MotionType.Dynamic) { b.Velocity = e.Velocity; b.AngularVelocity = e.Spin; }
                    break;
                }
                case EventKind.Remove:
                    if (_bodies[e.Body] is { } gone)
                    {
                        _moving.Remove(gone);
                        ForgetProjections(e.Body);
                        _world.Remove(gone);
                        _bodies[e.Body] = null;
                    }
                    break;
                case EventKind.Motion:
                    if (_bodies[e.Body] is { } body)
                    {
                        SetMotion(body, e.Type, _record.Bodies[e.Body]);
                        body.Position = e.Position;
                        body.Orientation = e.Orientation;
                        body.Velocity = e.Type == MotionType.Dynamic ? e.Velocity : JVector.Zero;
                        body.AngularVelocity = e.Type == MotionType.Dynamic ? e.Spin : JVector.Zero;
                    }
                    break;
                case EventKind.Reshape:
                    if (_bodies[e.Body] is { } reshaped)
                    {
                        var info = _record.Bodies[e.Body];
                        for (int i = reshaped.Shapes.Count - 1; i >= 0; i--)
                        {
                            var s = reshaped.Shapes[i];
                            reshaped.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                        }
                        AddShapes(reshaped, info.Reshapes[e.Joint]);
                        if (reshaped.MotionType == MotionType.Dynamic) SetMass(reshaped, info.Mass);
                    }
                    break;
                case EventKind.Joint: Join(e.Joint); break;
                case EventKind.Unjoint:
                    if (_jointConstraints.Remove(e.Joint, out var list))
                        foreach (var c in list) _world.Remove(c);
                    RemoveProjection(e.Joint);
                    var j = _record.JointList[e.Joint];
                    _jointed.Remove(Key(j.Parent, j.Child));
                    break;
            }
        }

        private void AddShapes(JRigidBody b, List<(RigidBodyShape shape, int layer, bool trigger, int collider)> shapes)
        {
            foreach (var (shape, layer, trigger, collider) in shapes)
            {
                b.AddShape(Copy(shape, new ShapeInfo(layer, trigger, collider, _ignoring.Contains(collider))), MassInertiaUpdateMode.Preserve);
            }
        }

        // As the facade sets it: a body left with no shape keeps the mass it had.
        private static void SetMass(JRigidBody b, float mass)
        {
            try { b.SetMassInertia(mass); }
            catch (ArgumentException) { }
            catch (InvalidOperationException) { }
        }

        private void SetMotion(JRigidBody b, MotionType type, BodyInfo info)
        {
            b.MotionType = type;
            _moving.Remove(b);
            if (type != MotionType.Dynamic) return;
            SetMass(b, info.Mass);
            b.SetActivationState(true);
            _moving.Add(b);
        }

        private void Join(int index)
        {
            var j = _record.JointList[index];
            var child = _bodies[j.Child];
            var parent = j.Parent < 0 ? _world.NullBody : _bodies[j.Parent];
            if (child is null || parent is null) return;
            var list = new List<Constraint>(3);
            if (j.Hinge)
            {
                var range = j.Low <= -180f ? AngularLimit.Full : AngularLimit.FromDegree(j.Low, j.High);
                var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(_world, parent, child, j.Anchor, j.Axis, range, JointDrive.None);
                list.Add(hinge.HingeAngle);
                list.Add(hinge.BallSocket);
                AddProjection(index, parent, child, j.Anchor, j.Axis, 0f, (float)range.From.Degree, (float)range.To.Degree);
            }
            else
            {
                var socket = _world.CreateConstraint<BallSocket>(parent, child);
                socket.Initialize(j.Anchor);
                var cone = _world.CreateConstraint<ConeLimit>(parent, child);
                cone.Initialize(j.Axis, AngularLimit.FromDegree(0f, j.Swing));
                var twist = _world.CreateConstraint<TwistAngle>(parent, child);
                twist.Initialize(j.Axis, j.Axis, AngularLimit.FromDegree(j.Low, j.High));
                list.Add(socket);
                list.Add(cone);
                list.Add(twist);
                AddProjection(index, parent, child, j.Anchor, j.Axis, j.Swing, j.Low, j.High);
            }
            _jointConstraints[index] = list;
            if (!j.Collide && j.Parent >= 0) _jointed.Add(Key(j.Parent, j.Child));
        }

        private static RigidBodyShape Copy(RigidBodyShape shape, ShapeInfo info) => shape switch
        {
            BoxShape b => new PlainBox(b.Size, info),
            SphereShape s => new PlainSphere(s.Radius, info),
            CapsuleShape c => new PlainCapsule(c.Radius, c.Length, info),
            TriangleShape t => new PlainTriangle(t.Mesh, t.Index, info),
            TransformedShape t => new PlainOffset(Inner(t.OriginalShape), t.Translation, t.Transformation, info),
            _ => throw new NotSupportedException("no plain copy of a " + shape.GetType().Name),
        };

        private static RigidBodyShape Inner(RigidBodyShape shape) => shape switch
        {
            BoxShape b => new BoxShape(b.Size),
            SphereShape s => new SphereShape(s.Radius),
            CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
            TriangleShape t => new TriangleShape(t.Mesh, t.Index),
            TransformedShape t => new TransformedShape(Inner(t.OriginalShape), t.Translation, t.Transformation),
            _ => throw new NotSupportedException("no plain copy of a " + shape.GetType().Name),
        };

        private void AddProjection(int joint, JRigidBody parent, JRigidBody child, JVector anchor, JVector axis, float swing, float low, float high)
        {
            var projection = new JointProjection();
            projection.Capture(parent, child, anchor, axis, swing, low, high);
            _projectionOf[joint] = _projections.Count;
            _projections.Add(projection);
        }

        /// <summary>A body leaving takes its joints with it, as the facade tears a joint down when one of its bodies goes.</summary>
        private void ForgetProjections(int body)
        {
            foreach (var joint in _projectionOf.Keys)
            {
                var j = _record.JointList[joint];
                if (j.Child == body || j.Parent == body) RemoveProjection(joint);
            }
        }

        private void RemoveProjection(int joint)
        {
            if (!_projectionOf.Remove(joint, out int at)) return;
            // Cleared in place: the others keep their places in the list.
            var none = new JointProjection();
            none.Clear();
            _projections[at] = none;
        }

        private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

        private bool Touch(ShapeInfo a, ShapeInfo b, JRigidBody? ba, JRigidBody? bb)
        {
            if (a.trigger || b.trigger || a.collider == b.collider) return false;
            if ((_record.LayerCollides[a.layer & 31] & (1u << (b.layer & 31))) == 0) return false;
            if (a.ignores && b.ignores && _record.IgnoredColliders.Contains(PhysicsModule.PairKey(a.collider, b.collider))) return false;
            return !(_jointed.Count > 0 && ba?.Tag is BodyInfo ia && bb?.Tag is BodyInfo ib && _jointed.Contains(Key(ia.Id, ib.Id)));
        }

        bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (sa.RigidBody == sb.RigidBody) return false;
            return proxyA is not IPlainShape a || proxyB is not IPlainShape b || Touch(a.Info, b.Info, sa.RigidBody, sb.RigidBody);
        }

        public void Dispose() => _world.Dispose();
    }

    /// <summary>What the plain side's pair filter needs of a shape, kept on the shape as the facade keeps its collider there.</summary>
    private readonly record struct ShapeInfo(int layer, bool trigger, int collider, bool ignores);

    private interface IPlainShape
    {
        ShapeInfo Info { get; }
    }

    private sealed class PlainBox(JVector size, ShapeInfo info) : BoxShape(size), IPlainShape
    {
        public ShapeInfo Info { get; } = info;
    }

    private sealed class PlainSphere(float radius, ShapeInfo info) : SphereShape(radius), IPlainShape
    {
        public ShapeInfo Info { get; } = info;
    }

    private sealed class PlainCapsule(float radius, float length, ShapeInfo info) : CapsuleShape(radius, length), IPlainShape
    {
        public ShapeInfo Info { get; } = info;
    }

    private sealed class PlainTriangle(TriangleMesh mesh, int index, ShapeInfo info) : TriangleShape(mesh, index), IPlainShape
    {
        public ShapeInfo Info { get; } = info;
    }

    private sealed class PlainOffset(RigidBodyShape shape, JVector translation, JMatrix rotation, ShapeInfo info)
        : TransformedShape(shape, translation, rotation), IPlainShape
    {
        public ShapeInfo Info { get; } = info;
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
