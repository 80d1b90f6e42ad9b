using System.Reflection;
using System.Runtime.CompilerServices;

namespace Scopefall.Engine.Animation;

/// <summary>
/// Delivers animation events by method name to every component of an object. The receiving method
/// of a (type, name) pair is looked up once and compiled to a delegate; events then cost a
/// dictionary lookup per component. A receiver takes no argument or one int, float, bool, text or
/// <see cref="AnimationEvent"/>; an object without a receiver ignores the event. An animator looks
/// up the receivers of its clips' events when it binds them, so the first event in play finds its
/// delegate ready.
/// </summary>
internal static class AnimationEventDispatch
{
    private static readonly Dictionary<(Type, string), Action<Component, AnimationEvent>?> Cache = new();

    public static void Send(GameObject target, AnimationEvent e, AnimationClip clip)
    {
        e.clip = clip;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var call = Receiver(c.GetType(), e.functionName);
            if (call is null) continue;
            try { call(c, e); }
            catch (Exception ex) { Log.Exception(ex, c); }
            if (target.destroyed) return;
        }
    }

    /// <summary>Looks up, ahead of play, the receivers the clip's events will reach on the object.</summary>
    public static void Prepare(GameObject target, AnimationClip clip)
    {
        var events = clip.eventsInternal;
        if (events.Length == 0) return;
        var comps = target.components;
        for (int e = 0; e < events.Length; e++)
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i].destroyed) Receiver(comps[i].GetType(), events[e].functionName);
    }

    private static Action<Component, AnimationEvent>? Receiver(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found)) return found;
            found = Build(type, name);
            Cache[(type, name)] = found;
            return found;
        }
    }

    private static Action<Component, AnimationEvent>? Build(Type type, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? withArgument = null, plain = null;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) plain ??= m;
                else if (ps.Length == 1 && IsArgumentType(ps[0].ParameterType)) withArgument ??= m;
            }
            if (withArgument is not null || plain is not null) break;
        }
        var method = withArgument ?? plain;
        if (method is null) return null;

        var argument = method.GetParameters() is { Length: 1 } p1 ? p1[0].ParameterType : null;
        string adapter = argument is null ? nameof(Plain) : argument == typeof(int) ? nameof(WithInt)
            : argument == typeof(float) ? nameof(WithFloat) : argument == typeof(string) ? nameof(WithText)
            : argument == typeof(bool) ? nameof(WithBool) : nameof(WithEvent);
        var make = typeof(AnimationEventDispatch).GetMethod(adapter, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(method.DeclaringType!);
        return (Action<Component, AnimationEvent>)make.Invoke(null, new object[] { method })!;
    }

    // The component is of the method's type by construction (the receiver is looked up by the
    // component's own type), so no cast is needed: a cast here would go through the runtime's cast
    // table, which grows with every new pair of types it meets.
    private static Action<Component, AnimationEvent> Plain<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return (c, _) => call(Unsafe.As<T>(c));
    }

    private static Action<Component, AnimationEvent> WithInt<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, int>>();
        return (c, e) => call(Unsafe.As<T>(c), e.intParameter);
    }

    private static Action<Component, AnimationEvent> WithFloat<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, float>>();
        return (c, e) => call(Unsafe.As<T>(c), e.floatParameter);
    }

    private static Action<Component, AnimationEvent> WithText<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, string>>();
        return (c, e) => call(Unsafe.As<T>(c), e.stringParameter);
    }

    private static Action<Component, AnimationEvent> WithBool<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, bool>>();
        return (c, e) => call(Unsafe.As<T>(c), e.intParameter != 0);
    }

    private static Action<Component, AnimationEvent> WithEvent<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, AnimationEvent>>();
        return (c, e) => call(Unsafe.As<T>(c), e);
    }

    private static bool IsArgumentType(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(bool) || t == typeof(AnimationEvent);
}
