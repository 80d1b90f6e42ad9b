using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime;
using System.Text;
using Scopefall.Engine;

namespace Scopefall.Bench;

/// <summary>
/// Where a long frame's time went (<c>level --trace MS</c>): two probe modules, one first and one
/// last in every phase, stamp the frame's stretches; beside them the collector's pauses and
/// collections, the code the main thread compiled, and its bytes allocated. A line is printed for
/// every timed load frame of at least MS milliseconds.
/// </summary>
internal sealed class FrameTrace
{
    // The stretches of a frame, in the order it runs them.
    private static readonly string[] Names =
    {
        "queue", "begin", "fixed+updates", "anim", "late", "after-late", "to-render", "render", "end-of-frame", "end",
    };

    private readonly double _thresholdMs;
    private readonly long[] _marks = new long[Names.Length + 1];
    private readonly Probe _first, _last;
    private long _frameStart;

    public FrameTrace(double thresholdMs)
    {
        _thresholdMs = thresholdMs;
        _first = new Probe(this, first: true);
        _last = new Probe(this, first: false);
    }

    private JitListener? _jit;
    private readonly List<(string what, int frame, DateTime from, DateTime to)> _long = new();

    public void Install(Scopefall.Desktop.Rendering.RaylibRenderer? renderer = null)
    {
        _renderer = renderer;
        _jit ??= new JitListener();
        EngineRuntime.AddModule(_first);
        EngineRuntime.AddModule(_last);
    }

    public void Remove()
    {
        EngineRuntime.RemoveModule(_first);
        EngineRuntime.RemoveModule(_last);
    }

    private TimeSpan _pause;
    private Scopefall.Desktop.Rendering.RaylibRenderer? _renderer;
    private int _groupBuilds;
    private double _cpu;
    private int _gen0, _gen1, _gen2;
    private long _jitCount, _bytes;
    private TimeSpan _jitTime;

    /// <summary>Before the frame: the counters it is measured against.</summary>
    public void Begin()
    {
        Array.Clear(_marks);
        _pause = GC.GetTotalPauseDuration();
        (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        _jitCount = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _bytes = GC.GetAllocatedBytesForCurrentThread();
        _groupBuilds = _renderer?.Statics.GroupBuilds ?? 0;
        _cpu = LevelBench.MainThreadCpuMs();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>After the frame: its line, when it was long enough.</summary>
    public void End(string what, int frame, double ms)
    {
        long end = Stopwatch.GetTimestamp();
        if (ms < _thresholdMs) return;
        var line = new StringBuilder();
        // The main thread's own CPU time beside the wall time: a loaded machine stretches the second far more.
        line.Append(CultureInfo.InvariantCulture, $"trace {what} frame {frame}: {ms:F1} ms (main cpu {LevelBench.MainThreadCpuMs() - _cpu:F1}) |");
        long previous = _frameStart;
        // Stamps in frame order: queue ends at the first begin probe, and so on; a phase that did not run leaves 0.
        for (int i = 0; i < Names.Length; i++)
        {
            long stamp = i < Names.Length - 1 ? _marks[i] : end;
            if (stamp == 0) continue;
            line.Append(CultureInfo.InvariantCulture, $" {Names[i]} {Stopwatch.GetElapsedTime(previous, stamp).TotalMilliseconds:F1}");
            previous = stamp;
        }
        _long.Add((what, frame, DateTime.UtcNow - Stopwatch.GetElapsedTime(_frameStart, end), DateTime.UtcNow));
        double pause = (GC.GetTotalPauseDuration() - _pause).TotalMilliseconds;
        line.Append(CultureInfo.InvariantCulture,
            $" | gc {GC.CollectionCount(0) - _gen0}/{GC.CollectionCount(1) - _gen1}/{GC.CollectionCount(2) - _gen2} pause {pause:F1}");
        // The last collection's survivors copied on, when the frame had one.
        if (GC.CollectionCount(0) != _gen0)
            line.Append(CultureInfo.InvariantCulture, $" promoted {GC.GetGCMemoryInfo(GCKind.Any).PromotedBytes / 1024} KB");
        line.Append(CultureInfo.InvariantCulture,
            $" | jit {System.Runtime.JitInfo.GetCompiledMethodCount(true) - _jitCount} in {(System.Runtime.JitInfo.GetCompilationTime(true) - _jitTime).TotalMilliseconds:F1}");
        line.Append(CultureInfo.InvariantCulture, $" | {(GC.GetAllocatedBytesForCurrentThread() - _bytes) / 1024} KB");
        // What the renderer brought up: meshes new to the GPU, static groups rebuilt, draw calls, and whether the level was drawn beneath the cover.
        if (_renderer is { } r)
            line.Append(CultureInfo.InvariantCulture,
                $" | uploads {r.MeshUploads} groups {r.Statics.GroupBuilds - _groupBuilds} draws {r.DrawCalls}{(Scopefall.Engine.Rendering.DrawBeneathCover.requested ? " beneath" : "")}");
        Console.WriteLine(line.ToString());
    }

    /// <summary>The methods the main thread compiled in each long frame (the runtime reports them a little late).</summary>
    public void PrintCompiled()
    {
        if (_jit is null) return;
        Thread.Sleep(1500);
        foreach (var (what, frame, from, to) in _long)
        {
            var names = new List<string>();
            foreach (var (at, thread, name) in _jit.Methods)
                if (thread == _jit.MainThread && at >= from && at <= to) names.Add(name);
            if (names.Count > 0) Console.WriteLine($"compiled in {what} frame {frame}: {string.Join("; ", names)}");
        }
    }

    private sealed class JitListener : EventListener
    {
        public readonly ConcurrentQueue<(DateTime at, long thread, string name)> Methods = new();
        public readonly long MainThread = long.Parse(Path.GetFileName(new DirectoryInfo("/proc/thread-self").ResolveLinkTarget(false)!.FullName), CultureInfo.InvariantCulture);

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not { } name || !name.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload is not { } p) return;
            int ns = e.PayloadNames!.IndexOf("MethodNamespace"), mn = e.PayloadNames.IndexOf("MethodName"), fl = e.PayloadNames.IndexOf("MethodFlags");
            // The flags' tier field: 1 min-opts, 2 optimised, 3 quick, 4 tier 1, 5 precompiled, 7 instrumented.
            uint tier = fl >= 0 ? (Convert.ToUInt32(p[fl], CultureInfo.InvariantCulture) >> 7) & 7 : 0;
            Methods.Enqueue((e.TimeStamp.ToUniversalTime(), e.OSThreadId, $"{p[ns]}.{p[mn]}#{tier}"));
        }
    }

    // Stamp slots: the first probe's phase starts and the last probe's phase ends.
    private void Mark(FramePhase phase, bool first)
    {
        int slot = (phase, first) switch
        {
            (FramePhase.BeginFrame, true) => 0,
            (FramePhase.BeginFrame, false) => 1,
            (FramePhase.AnimationPass, true) => 2,
            (FramePhase.AnimationPass, false) => 3,
            (FramePhase.AfterLateUpdate, true) => 4,
            (FramePhase.AfterLateUpdate, false) => 5,
            (FramePhase.Render, true) => 6,
            (FramePhase.Render, false) => 7,
            (FramePhase.EndFrame, true) => 8,
            _ => -1,
        };
        if (slot >= 0) _marks[slot] = Stopwatch.GetTimestamp();
    }

    private sealed class Probe(FrameTrace trace, bool first) : EngineModule
    {
        public override int Order => first ? int.MinValue : int.MaxValue;
        public override void BeginFrame() => trace.Mark(FramePhase.BeginFrame, first);
        public override void AnimationPass() => trace.Mark(FramePhase.AnimationPass, first);
        public override void AfterLateUpdate() => trace.Mark(FramePhase.AfterLateUpdate, first);
        public override void Render() => trace.Mark(FramePhase.Render, first);
        public override void EndFrame() => trace.Mark(FramePhase.EndFrame, first);
    }
}
