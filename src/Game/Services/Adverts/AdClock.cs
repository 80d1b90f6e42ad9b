using Scopefall.Engine;

namespace Scopefall.Game.Services;

/// <summary>
/// Time as the advert rules count it. Capping and expiry intervals are measured on the frame
/// loop's real clock, which only moves forward: setting the computer's clock neither blocks
/// adverts for hours nor lets them run back to back.
/// </summary>
public static class AdClock
{
    /// <summary>Seconds on the monotonic clock.</summary>
    public static double Now => EngineRuntime.RealClock;

    /// <summary>Seconds to wait before the next load after the n-th failure in a row: 2, 4, 8 … 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Clamp(failures, 0, 6));

    /// <summary>Runs a caller's continuation; one that throws is logged and the advert flow goes on.</summary>
    public static void Run(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, what); }
    }
}
