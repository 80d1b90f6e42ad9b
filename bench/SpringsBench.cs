using System.Diagnostics;
using System.Globalization;
using Orvane;
using Orvane.Brasskit;
using Scopefall.Content.Motion;
using Scopefall.Engine;

namespace Scopefall.Bench;

/// <summary>
/// Cost of one spring evaluation fed by a curve-set read, as every motion does each late frame:
/// the shipped curve sets read at a moving time, their springs chasing the result over 60-frames-
/// a-second frames. Usage: springs [evaluations]. Prints springs.ns_per_eval and springs.bytes_per_eval.
/// </summary>
public static class SpringsBench
{
    public static void Run(string[] args)
    {
        int measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2_000_000;
        Scopefall.Engine.Log.WriteToConsole = false;
        using var host = new EngineHost(seed: 7, frameTime: 1f / 60f);
        host.Step(); // the frame time every evaluation below advances by

        var faults = new List<string>();
        var assets = new MotionLibrary().Load(faults);
        if (faults.Count > 0) throw new InvalidDataException(string.Join("\n", faults));
        var sets = new List<ACurves>(assets.Curves.Values);
        var springs = new Spring[sets.Count * 2];
        for (int i = 0; i < springs.Length; i++) springs[i] = new Spring();

        Evaluate(sets, springs, measured / 10); // warm up: code compiled, curve segment caches in use

        var watch = new Stopwatch(); // made before the count starts: its own bytes are not the evaluations'
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        float checksum = Evaluate(sets, springs, measured);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "springs.ns_per_eval: {0:F1} ns", watch.Elapsed.TotalNanoseconds / measured));
        Console.WriteLine(string.Format(inv, "springs.bytes_per_eval: {0:F3} bytes", (double)bytes / measured));
        Console.Error.WriteLine(string.Format(inv, "springs: {0} evaluations over {1} curve sets, checksum {2:F3}", measured, sets.Count, checksum));
    }

    private static float Evaluate(List<ACurves> sets, Spring[] springs, int evaluations)
    {
        float sum = 0f;
        int count = sets.Count;
        for (int e = 0; e < evaluations; e++)
        {
            int i = e % (count * 2);
            var set = sets[i >> 1];
            bool rotation = (i & 1) == 1;
            // Each curve set is read along its first second, one frame per pass over all springs.
            float time = (e / (count * 2)) % 60 / 60f;
            var target = AnimationCurveUtilities.EvaluateCurves(rotation ? set.RotationCurves : set.LocationCurves, time);
            var spring = springs[i];
            spring.UpdateEndValue(target);
            sum += spring.Evaluate(rotation ? set.RotationSpring : set.LocationSpring).Y;
        }
        return sum;
    }
}
