using System.Linq.Expressions;
using System.Reflection;

namespace Scopefall.Engine.Animation;

/// <summary>
/// Delivers animation events by method name to every component of an object. The receiving method
/// of a (type, name) pair is looked up once and compiled to a delegate; events then cost a
/// dictionary lookup per component. A receiver takes no argument or one int, float, bool, text or
/// <see cref="AnimationEvent"/>; an object without a receiver ignores the event.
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

        var c = Expression.Parameter(typeof(Component), "c");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        var instance = Expression.Convert(c, method.DeclaringType!);
        Expression call;
        if (method.GetParameters() is { Length: 1 } p1)
        {
            var pt = p1[0].ParameterType;
            Expression arg = pt == typeof(int) ? Expression.Field(e, nameof(AnimationEvent.intParameter))
                : pt == typeof(float) ? Expression.Field(e, nameof(AnimationEvent.floatParameter))
                : pt == typeof(string) ? Expression.Field(e, nameof(AnimationEvent.stringParameter))
                : pt == typeof(bool) ? Expression.NotEqual(Expression.Field(e, nameof(AnimationEvent.intParameter)), Expression.Constant(0))
                : e;
            call = Expression.Call(instance, method, arg);
        }
        else call = Expression.Call(instance, method);
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, c, e).Compile();
    }

    private static bool IsArgumentType(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(bool) || t == typeof(AnimationEvent);
}
