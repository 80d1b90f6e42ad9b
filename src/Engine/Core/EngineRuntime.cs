using System.Diagnostics;

namespace Scopefall.Engine;

/// <summary>
/// The live scene and the frame loop: object registry, activation and lifecycle, the per-frame
/// lists, deferred destroys, modules and clocks. One per process; hosts reset it. The frame is in
/// EngineRuntime.Frame.cs, activation, building and destroying in EngineRuntime.Lifecycle.cs, lookups
/// in EngineRuntime.Finding.cs.
/// </summary>
public static partial class EngineRuntime
{
    private static readonly List<GameObject> Objects = new(1024);
    private static readonly BehaviourList Updates = new(), LateUpdates = new(), FixedUpdates = new();
    private static readonly List<Behaviour> StartQueue = new(64);
    private static readonly List<(EngineObject target, double at)> DestroyQueue = new(64);
    private static readonly List<EngineModule> Modules = new();
    // Each phase's modules in their order for that phase (a module may take different places in different phases).
    private static readonly List<EngineModule>[] PhaseModules = NewPhaseLists();
    private static readonly List<GameObject> BuildList = new();
    private static int _buildDepth;
    private static int _callbackDepth;   // lifecycle callbacks on the stack outside a frame
    private static double _fixedAccumulator;
    private static readonly Stopwatch RealClockWatch = Stopwatch.StartNew();

    /// <summary>Scaled seconds since start, in double precision.</summary>
    public static double ScaledClock { get; private set; }

    /// <summary>Scaled seconds of physics steps run since start, in double precision.</summary>
    public static double FixedClock { get; private set; }

    /// <summary>Real seconds since start as the host counts them (fixed steps in tests).</summary>
    public static double RealClock { get; private set; }

    public static bool InFrame { get; private set; }

    public static int ObjectCount => Objects.Count;

    internal static float RealtimeNow() => (float)RealClock;

    // ---- Modules ----

    public static T AddModule<T>(T module) where T : EngineModule
    {
        int at = Modules.Count;
        while (at > 0 && Modules[at - 1].Order > module.Order) at--;
        Modules.Insert(at, module);
        for (int p = 0; p < PhaseModules.Length; p++)
        {
            // After every module of the same place: equal places run in the order they were added.
            var list = PhaseModules[p];
            int order = module.OrderIn((FramePhase)p);
            int place = list.Count;
            while (place > 0 && list[place - 1].OrderIn((FramePhase)p) > order) place--;
            list.Insert(place, module);
        }
        return module;
    }

    public static T? GetModule<T>() where T : EngineModule
    {
        for (int i = 0; i < Modules.Count; i++)
            if (Modules[i] is T t) return t;
        return null;
    }

    /// <summary>The module of that type, created on first use.</summary>
    public static T GetOrAddModule<T>() where T : EngineModule, new() => GetModule<T>() ?? AddModule(new T());

    public static void RemoveModule(EngineModule module)
    {
        Modules.Remove(module);
        foreach (var list in PhaseModules) list.Remove(module);
    }

    private static List<EngineModule>[] NewPhaseLists()
    {
        var lists = new List<EngineModule>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<EngineModule>();
        return lists;
    }

    // ---- Reset ----

    /// <summary>Drops every object, module, routine and registration; time starts again. For hosts and tests.</summary>
    public static void Reset()
    {
        foreach (var m in Modules.ToArray())
        {
            try { m.Shutdown(); } catch (Exception e) { Log.Exception(e, m.GetType().Name); }
        }
        Modules.Clear();
        foreach (var list in PhaseModules) list.Clear();
        // Components too: a static reference kept from the last run (a singleton's instance) must test as gone.
        foreach (var go in Objects)
        {
            go.destroyed = true;
            foreach (var c in go.components) c.destroyed = true;
        }
        Objects.Clear();
        Updates.Clear(); LateUpdates.Clear(); FixedUpdates.Clear();
        StartQueue.Clear();
        DestroyQueue.Clear();
        BuildList.Clear();
        _buildDepth = 0;
        _callbackDepth = 0;
        _fixedAccumulator = 0;
        ScaledClock = RealClock = FixedClock = 0;
        InFrame = false;
        Routines.Reset();
        Invoker.Reset();
        Time.Reset();
        Application.Reset();
        Storage.Prefs.Reset();
        QualitySettings.Reset();
        Resources.Clear();
        SceneManager.Reset();
        MainThreadQueue.Clear();
        MainThreadQueue.BindToCurrentThread();
        Log.ResetOnceKeys();
        Rendering.RenderRegistry.Reset();
    }
}
