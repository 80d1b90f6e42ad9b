using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Scopefall.Engine;

/// <summary>
/// Compiles methods ahead of their first call, meant for a worker thread. The first build of a
/// level or a figure runs hundreds of methods for the first time, and compiling them on the main
/// thread stalls that frame for tens of milliseconds; compiled here, the first call finds them
/// ready. Nothing is run: static constructors are compiled, never run, and no method body runs. Methods that cannot be compiled
/// alone (open generics, abstract, external) are passed over.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Compiles every method and constructor declared by <paramref name="types"/> and by the types
    /// nested in them (closures and routines included), in the order given; returns how many were
    /// compiled.
    /// </summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        int prepared = 0;
        var instances = new HashSet<Type>();
        foreach (var type in types) prepared += PrepareType(type, instances);
        return prepared;
    }

    /// <summary>Every type of <paramref name="assembly"/> whose full name starts with one of <paramref name="namespaces"/>, top-level types only (their nested types come with them).</summary>
    public static List<Type> TypesIn(Assembly assembly, params string[] namespaces)
    {
        var list = new List<Type>();
        Type[] all;
        try { all = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { all = Array.FindAll(e.Types, t => t is not null)!; }
        foreach (var t in all)
        {
            if (t.IsNested) continue;
            string name = t.FullName ?? "";
            foreach (var prefix in namespaces)
                if (name.StartsWith(prefix, StringComparison.Ordinal)) { list.Add(t); break; }
        }
        return list;
    }

    /// <summary>
    /// <see cref="TypesIn"/>, precompiled or not. Precompiled code leaves the JIT whatever holds or
    /// passes another library's values (the physics library's vectors and bodies: their layout is
    /// that library's to change) and the runtime's collections of this code's own structs; in the
    /// game's assemblies that is a few hundred methods, the ones a level's build and its first
    /// physics steps call. The rest costs a look-up each: the engine's whole warm-up is under
    /// 100 ms on a worker. Start it after the first frame, when its type loads no longer hold up
    /// the window's first pictures.
    /// </summary>
    public static List<Type> TypesToWarm(Assembly assembly, params string[] namespaces) => TypesIn(assembly, namespaces);

    /// <summary>Whether the file of <paramref name="assembly"/> holds precompiled (ReadyToRun) code; false when it cannot be read.</summary>
    public static bool IsPrecompiled(Assembly assembly)
    {
        if (assembly.IsDynamic || string.IsNullOrEmpty(assembly.Location)) return false;
        try
        {
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new PEReader(stream);
            return pe.PEHeaders.CorHeader is { } header && header.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    private static int PrepareType(Type type, HashSet<Type> instances)
    {
        int prepared = 0;
        // A generic type's members need type arguments to be compiled; which ones is the caller's business.
        if (!type.ContainsGenericParameters && !type.IsInterface)
        {
            foreach (var m in type.GetMethods(Declared)) if (PrepareOne(m)) prepared++;
            foreach (var c in type.GetConstructors(Declared)) if (PrepareOne(c)) prepared++;
            // The library's collections of this code's own values (a list of structs, a table keyed by
            // one) have no compiled code anywhere until their first call: they come with the type that holds them.
            foreach (var f in type.GetFields(Declared))
                if (IsValueInstance(f.FieldType, type.Assembly) && instances.Add(f.FieldType)) prepared += PrepareType(f.FieldType, instances);
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) prepared += PrepareType(nested, instances);
        return prepared;
    }

    // A closed generic type from another assembly over a struct that the runtime's own compiled
    // code cannot have met: one of this code's (or another library's), or a tuple.
    private static bool IsValueInstance(Type type, Assembly own)
    {
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || type.Assembly == own) return false;
        foreach (var a in type.GetGenericArguments())
            if (a.IsValueType && (a.Assembly != typeof(object).Assembly || a.IsConstructedGenericType)) return true;
        return false;
    }

    private static bool PrepareOne(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        var impl = method.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException or FileNotFoundException)
        {
            // A method whose signature names a type that cannot be loaded here is compiled on its first call instead.
            return false;
        }
    }
}
