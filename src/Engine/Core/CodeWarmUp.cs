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
        foreach (var type in types) prepared += PrepareType(type);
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
    /// <see cref="TypesIn"/>, or none when <paramref name="assembly"/> is precompiled: its methods
    /// then start from machine code, and warming them up would only load its types on a worker
    /// while the main thread's first frames wait on the same locks.
    /// </summary>
    public static List<Type> TypesToWarm(Assembly assembly, params string[] namespaces) =>
        IsPrecompiled(assembly) ? new List<Type>() : TypesIn(assembly, namespaces);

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

    private static int PrepareType(Type type)
    {
        int prepared = 0;
        // A generic type's members need type arguments to be compiled; which ones is the caller's business.
        if (!type.ContainsGenericParameters && !type.IsInterface)
        {
            foreach (var m in type.GetMethods(Declared)) if (PrepareOne(m)) prepared++;
            foreach (var c in type.GetConstructors(Declared)) if (PrepareOne(c)) prepared++;
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) prepared += PrepareType(nested);
        return prepared;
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
