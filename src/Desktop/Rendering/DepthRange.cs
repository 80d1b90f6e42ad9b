using System.Runtime.InteropServices;

namespace Scopefall.Desktop.Rendering;

/// <summary>The part of the depth buffer's range the next draws map their depth into (Raylib has no call for it).</summary>
internal static class DepthRange
{
    private static bool? _available;

    /// <summary>False when the GL library has no glDepthRange: every camera then draws over the whole range.</summary>
    public static bool Available
    {
        get
        {
            if (_available is { } known) return known;
            try
            {
                _available = NativeLibrary.TryLoad("libGL.so.1", out var lib) && NativeLibrary.TryGetExport(lib, "glDepthRange", out _);
            }
            catch (DllNotFoundException) { _available = false; }
            return _available.Value;
        }
    }

    public static void Set(float near, float far) => glDepthRange(near, far);

    [DllImport("libGL.so.1")]
    private static extern void glDepthRange(double near, double far);
}
