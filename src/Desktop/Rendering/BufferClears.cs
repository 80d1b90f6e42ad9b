using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// The renderer's clears of the bound target. The game draws nothing with the stencil, so every
/// depth clear takes the stencil along: a driver that must keep the stencil beside each depth
/// value reads and rewrites every pixel, where a clear of both is a plain fill (a software
/// rasteriser spends several per cent of its frame on the difference). The colour is only
/// cleared where something may show through: a camera whose sky fills every pixel the scene
/// leaves needs none.
/// </summary>
internal static class BufferClears
{
    private const int ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static bool _missing;

    /// <summary>Depth (and stencil), and the colour when <paramref name="color"/> is given.</summary>
    public static void Clear(RlColor? color)
    {
        if (color is { } c) Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        if (!_missing)
        {
            try
            {
                glClear(DepthBit | StencilBit | (color is null ? 0 : ColorBit));
                return;
            }
            catch (DllNotFoundException) { _missing = true; }
            catch (EntryPointNotFoundException) { _missing = true; }
        }
        // Raylib's own clear: colour and depth, the colour masked off when it is to stay.
        if (color is null) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (color is null) Rlgl.ColorMask(true, true, true, true);
    }

    [DllImport("libGL.so.1")]
    private static extern void glClear(int mask);
}
