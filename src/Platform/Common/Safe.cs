using Scopefall.Engine;

namespace Scopefall.Platform;

/// <summary>
/// Raises a game's handlers one by one: one that throws is logged and the rest still run. The
/// handlers are walked without copying the list, so raising an event allocates nothing.
/// </summary>
internal static class Safe
{
    public static void Run<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        if (handlers is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(a, b); }
            catch (Exception e) { Log.Exception(e, "platform callback"); }
        }
    }

    public static void Run<T>(Action<T>? handlers, T a)
    {
        if (handlers is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(a); }
            catch (Exception e) { Log.Exception(e, "platform callback"); }
        }
    }

    public static void Run(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(); }
            catch (Exception e) { Log.Exception(e, "platform callback"); }
        }
    }

    public static void Each(Delegate handlers, Action<Delegate> call)
    {
        foreach (var d in handlers.GetInvocationList())
        {
            try { call(d); }
            catch (Exception e) { Log.Exception(e, "platform callback"); }
        }
    }
}
