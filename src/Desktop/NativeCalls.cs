using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scopefall.Desktop;

/// <summary>
/// Raylib's native calls bound ahead of their first use. The runtime binds a native call the first
/// time it is made and, doing so, makes the library's name as a string on the calling thread (40
/// bytes): a call first made in play (a texture unloaded when it has gone unused for a while, a
/// window state changed) would leave that garbage in a frame. Bound here, on a worker at start-up,
/// the first call finds it done.
/// </summary>
internal static class NativeCalls
{
    /// <summary>The library's drawing and window calls and its low-level GL layer.</summary>
    public static readonly Type[] RaylibTypes = { typeof(Raylib), typeof(Rlgl) };

    /// <summary>
    /// Binds every native call declared by <paramref name="types"/>; returns how many were bound.
    /// A call the loaded library does not export is passed over (it fails where it is called, as it would have).
    /// </summary>
    public static int Bind(IReadOnlyList<Type> types)
    {
        int bound = 0;
        foreach (var type in types)
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(method);
                bound++;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException) { }
        }
        return bound;
    }
}
