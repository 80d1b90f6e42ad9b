using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Scopefall.Engine;

namespace Scopefall.Bench;

/// <summary>
/// Headless frame cost of the engine core: 2,000 objects with an empty Update each and 200 routines
/// waiting (half on a far-off scaled wait, half on a condition that stays false).
/// </summary>
public static class FrameBench
{
    private const int ObjectCount = 2000;
    private const int RoutineCount = 200;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 20000;
    private const int Rounds = 5;

    private sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update() { }
    }

    private sealed class Waiter : Behaviour
    {
        private static readonly Func<bool> Never = static () => false;

        public static IEnumerator FarOff()
        {
            yield return new WaitForSeconds(1e6f);
        }

        public static IEnumerator Until()
        {
            yield return new WaitUntil(Never);
        }
    }

    public static void Run(string[] args)
    {
        Log.WriteToConsole = false;
        using var host = new EngineHost(seed: 1, frameTime: 1f / 60f);
        var behaviours = new EmptyUpdate[ObjectCount];
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("obj" + i.ToString(CultureInfo.InvariantCulture));
            behaviours[i] = go.AddComponent<EmptyUpdate>();
        }
        var routines = new Routine?[RoutineCount];
        for (int i = 0; i < RoutineCount; i++)
        {
            var owner = behaviours[i * (ObjectCount / RoutineCount)];
            routines[i] = owner.StartRoutine(i % 2 == 0 ? Waiter.FarOff() : Waiter.Until());
        }

        host.Steps(WarmUpFrames);
        var (ms, bytesPerFrame) = Stats.HostFrames(host, MeasuredFrames, Rounds);

        // The figures only count if the scene did its work: every Update registered and started,
        // every routine still waiting.
        if (EngineRuntime.ObjectCount != ObjectCount) throw new InvalidOperationException("the scene lost objects");
        foreach (var b in behaviours)
            if (!b.started || b.updateSlot < 0) throw new InvalidOperationException("a behaviour is not in the frame");
        foreach (var r in routines)
            if (r is null || !r.isRunning) throw new InvalidOperationException("a routine stopped waiting");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame.ms_per_frame: {ms:F4} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame.bytes_per_frame: {bytesPerFrame:F2} bytes"));
    }
}
