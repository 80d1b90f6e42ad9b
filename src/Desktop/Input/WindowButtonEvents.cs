using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scopefall.Desktop.Input;

/// <summary>
/// Every mouse press and release the window receives, in order, each with the pointer's position at
/// that moment. Raylib keeps only each button's state at the end of its event poll, so a press and
/// release inside one poll (a quick tap, any click during a long frame) leave no trace there, and
/// its event recording compares those same states once a frame. The window library inside Raylib
/// sees each event, though: its button and focus callbacks are set on our own functions, which note
/// the event and hand it on to Raylib's. The library does not export those setters; they are found
/// by name in the symbol table of the Raylib library loaded, checked against an exported function.
/// When they cannot be found (a stripped build), <see cref="Install"/> says false and the caller
/// reads states once a frame as before.
/// </summary>
internal static unsafe partial class WindowButtonEvents
{
    /// <summary>Events noted between two frames at most; later ones are dropped (the state read each frame still holds).</summary>
    public const int Capacity = 64;

    public struct ButtonEvent
    {
        public System.Numerics.Vector2 Position;
        public int Button;
        public bool Down, ByFocusLoss;
    }

    private static readonly ButtonEvent[] Events = new ButtonEvent[Capacity];
    private static int _count;
    private static bool _unfocused;
    private static IntPtr _window;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, void> _raylibFocus;
    private static Functions? _functions;
    // Taken once, so the pointer handed to the library is always the one compared with.
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> OurButton = &OnButton;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, void> OurFocus = &OnFocus;
    private static bool _looked;

    private sealed class Functions
    {
        public delegate* unmanaged[Cdecl]<IntPtr> CurrentContext;
        public delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> SetButton;
        public delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, void>> SetFocus;
    }

    /// <summary>
    /// Notes the events of the window open now; called each frame, it keeps to the window whatever
    /// this process closed and opened in between. False when the window library's functions cannot
    /// be found or no window is open.
    /// </summary>
    public static bool Install()
    {
        if (!_looked)
        {
            _looked = true;
            _functions = Find();
        }
        if (_functions is null || !Raylib.IsWindowReady()) return false;
        var window = _functions.CurrentContext();
        if (window == IntPtr.Zero) return false;
        if (window != _window)
        {
            _count = 0;
            _unfocused = false;
            _window = window;
        }
        // Setting ours again hands back ours; anything else is Raylib's own, set on a new window.
        var button = _functions.SetButton(window, OurButton);
        if ((nint)button != (nint)OurButton) _raylibButton = button;
        var focus = _functions.SetFocus(window, OurFocus);
        if ((nint)focus != (nint)OurFocus) _raylibFocus = focus;
        return true;
    }

    /// <summary>Copies the events noted since the last call into <paramref name="into"/>, oldest first, and forgets them.</summary>
    public static int Drain(Span<ButtonEvent> into)
    {
        int n = Math.Min(_count, into.Length);
        Events.AsSpan(0, n).CopyTo(into);
        _count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_raylibButton != null) _raylibButton(window, button, action, mods);
        if (button > 2 || _count == Events.Length) return;
        ref var e = ref Events[_count++];
        e.Button = button;
        e.Down = action != 0;
        // A release the library makes up as the window loses focus, not one the player made.
        e.ByFocusLoss = !e.Down && _unfocused;
        // Raylib's own cursor callback has already run for every move before this event.
        var p = Raylib.GetMousePosition();
        e.Position = new System.Numerics.Vector2(p.X, p.Y);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnFocus(IntPtr window, int focused)
    {
        _unfocused = focused == 0;
        if (_raylibFocus != null) _raylibFocus(window, focused);
    }

    private static Functions? Find()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow)) return null;
            Dl_info info;
            if (dladdr(initWindow, &info) == 0 || info.dli_fname == IntPtr.Zero) return null;
            var path = Marshal.PtrToStringUTF8(info.dli_fname);
            if (path is null) return null;
            var names = new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetWindowFocusCallback" };
            var values = ElfFunctions(path, names);
            if (values is null) return null;
            // The file read must be the library loaded: its exported function sits where the table says.
            long bias = (long)initWindow - (long)values[0];
            if (bias != (long)info.dli_fbase) return null;
            return new Functions
            {
                CurrentContext = (delegate* unmanaged[Cdecl]<IntPtr>)(bias + (long)values[1]),
                SetButton = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(bias + (long)values[2]),
                SetFocus = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, void>>)(bias + (long)values[3]),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The values of the named function symbols in a 64-bit little-endian ELF file's full symbol
    /// table, in the order asked; null when the file has no such table or lacks one of them.
    /// </summary>
    internal static ulong[]? ElfFunctions(string path, string[] names)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1) return null;
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3A));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > file.Length) return null;
        var found = new ulong[names.Length];
        int left = names.Length;
        for (int s = 0; s < shnum && left > 0; s++)
        {
            var sh = file.AsSpan((int)(shoff + (long)s * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue;   // the full symbol table
            var symbols = Section(file, sh, out int symSize);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            if (link >= shnum || symbols.IsEmpty) return null;
            var strings = Section(file, file.AsSpan((int)(shoff + (long)link * shentsize), 64), out _);
            int entry = symSize >= 24 ? symSize : 24;
            for (int at = 0; at + 24 <= symbols.Length && left > 0; at += entry)
            {
                var sym = symbols.Slice(at, 24);
                if ((sym[4] & 0xf) != 2) continue;   // functions only
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (value == 0 || name <= 0 || name >= strings.Length) continue;
                var rest = strings[name..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var symbolName = rest[..end];
                for (int i = 0; i < names.Length; i++)
                {
                    if (found[i] != 0 || !NameIs(symbolName, names[i])) continue;
                    found[i] = value;
                    left--;
                }
            }
        }
        return left == 0 ? found : null;
    }

    private static ReadOnlySpan<byte> Section(byte[] file, ReadOnlySpan<byte> header, out int entrySize)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
        if (offset < 0 || size < 0 || offset + size > file.Length) return default;
        return file.AsSpan((int)offset, (int)size);
    }

    private static bool NameIs(ReadOnlySpan<byte> utf8, string name)
    {
        if (utf8.Length != name.Length) return false;
        for (int i = 0; i < utf8.Length; i++) if (utf8[i] != name[i]) return false;
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Dl_info
    {
        public IntPtr dli_fname, dli_fbase, dli_sname, dli_saddr;
    }

    [LibraryImport("libc")]
    private static partial int dladdr(IntPtr address, Dl_info* info);
}
